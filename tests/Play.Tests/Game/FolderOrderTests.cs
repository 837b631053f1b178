using System.Text.RegularExpressions;

namespace Floorbreaker.Tests.Game;

/// <summary>
/// The folders of game/ depend one way, in the order game/README.md writes down: a file names the
/// types of folders below its own, the few listed exceptions, and the listed old edges, nothing else.
/// </summary>
public class FolderOrderTests
{
    static readonly string Readme = File.ReadAllText(SourceTree.Path("game", "README.md"));

    /// <summary>Bottom first, as "Order: `a` &lt; `b` &lt; …" in the README.</summary>
    static readonly List<string> Order = Regex.Match(Readme, @"^Order: (.+)$", RegexOptions.Multiline).Groups[1].Value
        .Split('<').Select(s => s.Trim().Trim('`')).ToList();

    /// <summary>The README's rows of a section, each split into its cells.</summary>
    static IEnumerable<string[]> Rows(string heading)
    {
        var section = Readme[(Readme.IndexOf(heading, StringComparison.Ordinal) + heading.Length)..];
        int next = section.IndexOf("\n## ", StringComparison.Ordinal);
        if (next >= 0) section = section[..next];
        foreach (var line in section.Split('\n').Where(l => l.StartsWith("| `")))
            yield return line.Trim('|', ' ').Split('|').Select(c => c.Trim()).ToArray();
    }

    static readonly HashSet<string> Exceptions = Rows("## Named from below on purpose").Select(r => r[0].Trim('`')).ToHashSet();

    static readonly HashSet<(string From, string To, string Type)> OldEdges = Rows("## Still against the order")
        .SelectMany(r =>
        {
            var ends = Regex.Matches(r[0], "`([^`]+)`").Select(m => m.Groups[1].Value).ToArray();
            return Regex.Matches(r[1], "`([^`]+)`").Select(m => (ends[0], ends[1], m.Groups[1].Value));
        }).ToHashSet();

    sealed record Source(string File, string Folder, string Code, HashSet<string> Usings);

    static string Clean(string code)
    {
        code = Regex.Replace(code, @"//.*", "");
        code = Regex.Replace(code, @"/\*.*?\*/", "", RegexOptions.Singleline);
        return Regex.Replace(code, @"@?""(?:\\.|[^""\\])*""", "\"\"");
    }

    /// <summary>The folder a namespace belongs to: its own row of the order, or its first part's.</summary>
    static string FolderOf(string ns)
    {
        var name = ns.ToLowerInvariant();
        return Order.Contains(name) ? name : name.Split('.')[0];
    }

    static List<Source> Sources()
    {
        var list = new List<Source>();
        foreach (var file in Directory.EnumerateFiles(SourceTree.Path("game"), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
            var code = Clean(File.ReadAllText(file));
            var ns = Regex.Match(code, @"^namespace Floorbreaker\.Game\.([\w.]+)", RegexOptions.Multiline);
            Assert.True(ns.Success, $"{file} has no Floorbreaker.Game namespace");
            var usings = Regex.Matches(code, @"^using (?:static )?(?:\w+ = )?Floorbreaker\.Game\.([\w.]+?)(?:\.[A-Z]\w*)?;", RegexOptions.Multiline)
                .Select(m => m.Groups[1].Value).ToHashSet();
            list.Add(new Source(Path.GetRelativePath(SourceTree.Root, file), FolderOf(ns.Groups[1].Value), code, usings));
        }
        return list;
    }

    /// <summary>The types each namespace declares at its top level.</summary>
    static Dictionary<string, (string Folder, HashSet<string> Types)> Declared(List<Source> sources)
    {
        var byNamespace = new Dictionary<string, (string, HashSet<string>)>();
        foreach (var s in sources)
        {
            var ns = Regex.Match(s.Code, @"^namespace Floorbreaker\.Game\.([\w.]+)", RegexOptions.Multiline).Groups[1].Value;
            if (!byNamespace.TryGetValue(ns, out var entry)) byNamespace[ns] = entry = (s.Folder, new HashSet<string>());
            foreach (Match m in Regex.Matches(s.Code, @"^(?:(?:public|internal|sealed|static|abstract|partial|readonly|file)\s+)*(?:class|struct|enum|interface|record(?:\s+struct|\s+class)?|delegate\s+\S+)\s+(\w+)", RegexOptions.Multiline))
                entry.Item2.Add(m.Groups[1].Value);
        }
        return byNamespace;
    }

    /// <summary>Every (file, from, to, type) where a file names a type of a folder above its own.</summary>
    static List<(string File, string From, string To, string Type)> Upward()
    {
        var sources = Sources();
        var declared = Declared(sources);
        var found = new List<(string, string, string, string)>();
        foreach (var s in sources)
            foreach (var (ns, (folder, types)) in declared)
            {
                if (folder == s.Folder || Order.IndexOf(folder) <= Order.IndexOf(s.Folder)) continue;
                var named = new HashSet<string>();
                // Written out: Floorbreaker.Game.Meta.Daily, Game.Meta.Daily, or Meta.Daily from inside Floorbreaker.Game.
                foreach (Match m in Regex.Matches(s.Code, @"(?:Floorbreaker\.Game\.|(?<![\w.])Game\.|(?<![\w.]))" + Regex.Escape(ns) + @"\.(\w+)"))
                    if (types.Contains(m.Groups[1].Value)) named.Add(m.Groups[1].Value);
                // Through a using line of that namespace.
                if (s.Usings.Contains(ns))
                    foreach (var t in types)
                        if (Regex.IsMatch(s.Code, @"(?<![\w.])" + t + @"\b")) named.Add(t);
                foreach (var t in named) found.Add((s.File, s.Folder, folder, t));
            }
        return found;
    }

    [Fact]
    public void The_readme_places_every_folder_of_the_game()
    {
        Assert.True(Order.Count >= 10, "game/README.md writes the order as 'Order: `a` < `b` < ...'");
        Assert.Equal(Order.Count, Order.Distinct().Count());
        foreach (var s in Sources()) Assert.Contains(s.Folder, Order);
    }

    [Fact]
    public void No_folder_names_one_above_it_but_the_listed_exceptions()
    {
        var against = Upward()
            .Where(u => !Exceptions.Contains(u.Type) && !OldEdges.Contains((u.From, u.To, u.Type)))
            .Select(u => $"{u.File}: {u.From} names {u.Type} of {u.To}, above it")
            .Distinct().ToList();
        Assert.True(against.Count == 0,
            "Against the order in game/README.md (reach up through an event or an interface the lower folder owns):\n" + string.Join("\n", against));
    }

    [Fact]
    public void Every_old_edge_listed_is_still_in_the_code()
    {
        // A row whose edge is gone goes too, so the list only ever shrinks.
        var upward = Upward().Select(u => (u.From, u.To, u.Type)).ToHashSet();
        var gone = OldEdges.Where(e => !upward.Contains(e)).Select(e => $"{e.From} -> {e.To}: {e.Type}").ToList();
        Assert.True(gone.Count == 0, "Listed under 'Still against the order' in game/README.md but no longer in the code:\n" + string.Join("\n", gone));
    }

    [Fact]
    public void The_check_sees_a_name_against_the_order()
    {
        // The tables are not allowed to hide everything: the old edges are real, and found.
        var upward = Upward();
        Assert.Contains(upward, u => u is { From: "progress", To: "meta", Type: "Daily" });
        Assert.Contains(upward, u => u is { From: "world", To: "flow", Type: "GameManager" });
        Assert.DoesNotContain(upward, u => u.From == "flow");
    }
}
