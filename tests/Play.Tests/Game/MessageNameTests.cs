using System.Reflection;
using System.Text.RegularExpressions;
using Floorbreaker.Engine;

namespace Floorbreaker.Tests.Game;

/// <summary>
/// Messages go by a method's name: a misspelt or renamed one reaches nobody and says nothing. So
/// every send names its method through nameof, and each name sent has a component that answers it.
/// </summary>
public class MessageNameTests
{
    static readonly Regex Send = new(@"\.(SendMessage|BroadcastMessage|AddEvent)\(\s*(?:[^,()]+,\s*)?(?<arg>nameof\((?<name>[\w.]+)\)|""[^""]*""|[^,)]+)", RegexOptions.Compiled);

    static IEnumerable<(string File, int Line, string Arg, string? Name)> Sends()
    {
        foreach (var folder in new[] { "game", "content", "app" })
            foreach (var file in Directory.EnumerateFiles(SourceTree.Path(folder), "*.cs", SearchOption.AllDirectories))
            {
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
                var lines = File.ReadAllLines(file);
                for (int i = 0; i < lines.Length; i++)
                    foreach (Match m in Send.Matches(lines[i]))
                    {
                        // AddEvent's message is its second argument; a callback (a lambda) sends no name.
                        if (m.Groups[1].Value == "AddEvent" && !m.Value.Contains(',')) continue;
                        var name = m.Groups["name"].Success ? m.Groups["name"].Value.Split('.')[^1] : null;
                        yield return (Path.GetRelativePath(SourceTree.Root, file), i + 1, m.Groups["arg"].Value.Trim(), name);
                    }
            }
    }

    static readonly HashSet<string> Answered = typeof(Floorbreaker.Game.Flow.GameManager).Assembly.GetTypes()
        .Concat(typeof(Floorbreaker.Content.GameContent).Assembly.GetTypes())
        .Where(t => typeof(Component).IsAssignableFrom(t))
        .SelectMany(t => t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy))
        .Where(m => m.GetParameters().Length <= 1)
        .Select(m => m.Name).ToHashSet();

    [Fact]
    public void Every_message_is_named_through_nameof_and_answered()
    {
        var sends = Sends().ToList();
        Assert.True(sends.Count >= 5, "the game's sends are found");
        Assert.All(sends, s =>
        {
            Assert.True(s.Name != null, $"{s.File}:{s.Line} sends {s.Arg}: name the method with nameof so the compiler checks it");
            Assert.True(Answered.Contains(s.Name!), $"{s.File}:{s.Line} sends {s.Name}, which no component answers");
        });
    }
}
