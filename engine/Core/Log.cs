namespace Floorbreaker.Engine;

public enum LogType { Info, Warning, Error, Exception }

/// <summary>The engine's log. Subscribers see every line with its stack trace and type.</summary>
public static class Log
{
    /// <summary>(message, stack trace, type) for every line written.</summary>
    public static event Action<string, string, LogType>? MessageReceived;

    /// <summary>Lines at or above this level are also written to standard error.</summary>
    public static LogType ConsoleLevel { get; set; } = LogType.Warning;

    public static void Info(string message) => Write(message, "", LogType.Info);
    public static void Warning(string message) => Write(message, Environment.StackTrace, LogType.Warning);
    public static void Error(string message) => Write(message, Environment.StackTrace, LogType.Error);
    public static void Exception(Exception e) => Write($"{e.GetType().Name}: {e.Message}", e.StackTrace ?? "", LogType.Exception);

    static void Write(string message, string stack, LogType type)
    {
        if (type >= ConsoleLevel) Console.Error.WriteLine($"[{type}] {message}");
        var handlers = MessageReceived;
        if (handlers == null) return;
        foreach (Action<string, string, LogType> h in handlers.GetInvocationList())
        {
            // A broken subscriber must not take the log (or the frame) down with it.
            try { h(message, stack, type); } catch { }
        }
    }
}
