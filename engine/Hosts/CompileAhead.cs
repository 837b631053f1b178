using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Floorbreaker.Engine.Hosts;

/// <summary>
/// Compiles the game's code on low-priority workers while the window opens and the game scene
/// loads, so the frames that first run it (the scene's start, the first level) don't stop to
/// compile; once the game is up, the physics library's code and the generic code the game uses
/// over its own value types (lists of tuples, dictionaries keyed by structs, found in the method
/// bodies), so the first blast with its ragdolls and flying floor doesn't either. Only when code is
/// compiled changes; what it computes stays the same.
/// </summary>
internal static class CompileAhead
{
    const int Workers = 3;
    /// <summary>
    /// How deep into generic library code the search follows calls (List.Add → Grow → set_Capacity;
    /// a blast's overlap test → the physics library's narrow phase → its support functions).
    /// </summary>
    const int GenericDepth = 5;

    const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    static int _started;
    static readonly TaskCompletionSource AllCompiled = new(TaskCreationOptions.RunContinuationsAsynchronously);
    static int _workersLeft = Workers;

    /// <summary>Done once every worker has compiled its last method (never, before <see cref="Start"/>).</summary>
    internal static Task Done => AllCompiled.Task;

    /// <summary>Starts the workers once a process.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) == 1) return;
        var methods = new BlockingCollection<(RuntimeMethodHandle Method, RuntimeTypeHandle[]? Instantiation)>();
        new Thread(() => Find(methods)) { IsBackground = true, Name = "Compile ahead", Priority = ThreadPriority.BelowNormal }.Start();
        for (int i = 0; i < Workers; i++)
            new Thread(() =>
            {
                foreach (var (m, inst) in methods.GetConsumingEnumerable())
                    try
                    {
                        if (inst == null) RuntimeHelpers.PrepareMethod(m);
                        else RuntimeHelpers.PrepareMethod(m, inst);
                    }
                    catch (Exception) { }
                if (Interlocked.Decrement(ref _workersLeft) == 0) AllCompiled.TrySetResult();
            }) { IsBackground = true, Name = "Compile ahead", Priority = ThreadPriority.BelowNormal }.Start();
    }

    /// <summary>The game's assemblies first (what the first frames run), then the physics library.</summary>
    static IEnumerable<Assembly> Assemblies()
    {
        var found = new Dictionary<string, Assembly>(StringComparer.Ordinal);
        var queue = new Queue<Assembly>();
        void Take(Assembly a)
        {
            var name = a.GetName().Name;
            if (name == null || !Compiled(name) || found.ContainsKey(name)) return;
            found[name] = a;
            queue.Enqueue(a);
        }
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies()) Take(a);
        if (Assembly.GetEntryAssembly() is { } entry) Take(entry);
        while (queue.Count > 0)
            foreach (var r in queue.Dequeue().GetReferencedAssemblies())
                if (r.Name != null && Compiled(r.Name) && !found.ContainsKey(r.Name))
                    try { Take(Assembly.Load(r)); } catch (Exception) { }
        return found.Values.OrderBy(a => IsGame(a) ? 0 : 1).ThenBy(a => a.GetName().Name, StringComparer.Ordinal);
    }

    static bool Compiled(string assembly) => IsGame(assembly) || assembly == typeof(CompileAhead).Assembly.GetName().Name || assembly == "Jitter2";

    static void Find(BlockingCollection<(RuntimeMethodHandle, RuntimeTypeHandle[]?)> methods)
    {
        try
        {
            // The game's own methods first, which the loading frames and the lobby run. The physics
            // library and the generic code come once the game is up: finding them loads many types,
            // which the loading frames would otherwise wait for.
            var assemblies = Assemblies().ToList();
            var found = new List<MethodBase>();
            foreach (var assembly in assemblies.Where(a => IsGame(a))) Queue(assembly, methods, found);
            Thread.Sleep(LaterDelayMs);
            foreach (var assembly in assemblies.Where(a => !IsGame(a))) Queue(assembly, methods, found);
            var generics = new HashSet<MethodBase>();
            foreach (var m in found) FollowGenericCalls(m, GenericDepth, generics, methods);
        }
        catch (Exception) { }
        finally { methods.CompleteAdding(); }
    }

    /// <summary>After the window opens, when the game's lobby is usually up.</summary>
    internal const int LaterDelayMs = 2500;

    static bool IsGame(Assembly a) => IsGame(a.GetName().Name!);

    static bool IsGame(string assembly) => assembly.StartsWith(HostGame.Current.AssemblyPrefix, StringComparison.Ordinal);

    static void Queue(Assembly assembly, BlockingCollection<(RuntimeMethodHandle, RuntimeTypeHandle[]?)> methods, List<MethodBase> found)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
            {
                if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() == null) continue;
                methods.Add((m.MethodHandle, null));
                found.Add(m);
            }
        }
    }

    /// <summary>Queues the closed generic methods <paramref name="m"/> calls (and, to a depth, what they call).</summary>
    static void FollowGenericCalls(MethodBase m, int depth, HashSet<MethodBase> seen, BlockingCollection<(RuntimeMethodHandle, RuntimeTypeHandle[]?)> methods)
    {
        byte[]? il;
        try { il = m.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception) { return; }
        if (il == null) return;
        var typeArgs = m.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        foreach (int token in CalledTokens(il))
        {
            MethodBase? callee;
            try { callee = m.Module.ResolveMethod(token, typeArgs, methodArgs); }
            catch (Exception) { continue; }
            if (callee == null || callee.IsAbstract || callee.ContainsGenericParameters) continue;
            bool genericType = callee.DeclaringType is { IsConstructedGenericType: true };
            if (!genericType && !callee.IsGenericMethod) continue;
            if (!seen.Add(callee)) continue;
            if (callee.GetMethodBody() == null) continue;
            var inst = genericType ? callee.DeclaringType!.GetGenericArguments() : [];
            if (callee.IsGenericMethod) inst = [.. inst, .. callee.GetGenericArguments()];
            // The generic definition, compiled for these arguments.
            var definition = Definition(callee);
            if (definition != null) methods.Add((definition.MethodHandle, inst.Select(a => a.TypeHandle).ToArray()));
            if (depth > 1) FollowGenericCalls(callee, depth - 1, seen, methods);
        }
    }

    static MethodBase? Definition(MethodBase closed)
    {
        try
        {
            var open = closed is MethodInfo { IsGenericMethod: true } mi ? mi.GetGenericMethodDefinition() : closed;
            if (closed.DeclaringType is { IsConstructedGenericType: true } t)
                open = MethodBase.GetMethodFromHandle(open.MethodHandle, t.GetGenericTypeDefinition().TypeHandle) ?? open;
            return open;
        }
        catch (Exception) { return null; }
    }

    static readonly OpCode[] OneByte = new OpCode[256], TwoByte = new OpCode[256];

    static CompileAhead()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (f.GetValue(null) is not OpCode op) continue;
            ushort v = (ushort)op.Value;
            if (v < 0x100) OneByte[v] = op;
            else if ((v & 0xFF00) == 0xFE00) TwoByte[v & 0xFF] = op;
        }
    }

    /// <summary>The method tokens of the calls, object creations and function pointers in an IL body.</summary>
    static IEnumerable<int> CalledTokens(byte[] il)
    {
        int i = 0;
        while (i < il.Length)
        {
            OpCode op;
            byte b = il[i++];
            if (b == 0xFE)
            {
                if (i >= il.Length) yield break;
                op = TwoByte[il[i++]];
            }
            else op = OneByte[b];
            int size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => i + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, i) : 4,
                _ => 4,
            };
            if (i + size > il.Length) yield break;
            if (op.OperandType == OperandType.InlineMethod) yield return BitConverter.ToInt32(il, i);
            i += size;
        }
    }
}
