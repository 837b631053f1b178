/*
 * Walks the app's own showcase and option lists and holds the help text, the README's table rows
 * and the parser to them, so an entry added without its documentation fails here.
 */
using System.Text.RegularExpressions;
using Floorbreaker.App;

namespace Floorbreaker.Tests.App;

public class HelpTextTests
{
    [Fact]
    public void Help_and_the_readme_name_every_showcase_and_option_the_app_takes()
    {
        // Collapsing whitespace lets an option and its value match even where the help text pads
        // or wraps between them.
        var help = Regex.Replace(GameOptions.Usage, @"\s+", " ");
        var readme = File.ReadAllLines(SourceTree.Path("README.md"));
        // Single also fails the test when the row is missing or appears twice.
        var row = readme.Single(l => l.StartsWith("| `--scene NAME`"));
        foreach (var showcase in GameOptions.Showcases)
        {
            // The delimiters on both sides keep a name from passing as part of a longer one.
            Assert.Matches($@"[ (,]{Regex.Escape(showcase.Name)}[,)]", help);
            Assert.Contains($"`{showcase.Name}`", row);
        }
        foreach (var option in Floorbreaker.Engine.Hosts.HostOptions.HostRows.Concat(GameOptions.Rows))
        {
            var head = option.Name + (option.Value != null ? " " + option.Value : "");
            Assert.Contains(" " + head + " ", help);
            Assert.Contains(readme, l => l.StartsWith($"| `{head}`"));
        }
    }

    [Fact]
    public void Every_showcase_is_known_to_the_parser_and_an_unknown_one_is_refused()
    {
        foreach (var showcase in GameOptions.Showcases)
            Assert.Same(showcase, GameOptions.Find(GameOptions.Parse(["--scene", showcase.Name]).Scene));
        Assert.Null(GameOptions.Find("screens-nothing"));
    }
}
