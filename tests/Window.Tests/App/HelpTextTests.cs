/*
 * Fails when a showcase name held in code is missing from the command-line usage text or from the
 * README's `--scene NAME` table row.
 */
using System.Text.RegularExpressions;
using Floorbreaker.Content;
using Floorbreaker.Content.Characters;
using Floorbreaker.Content.Dev;
using Floorbreaker.Content.Screens;
using Floorbreaker.Content.Shooting;
using Floorbreaker.Engine.Hosts;

namespace Floorbreaker.Tests.App;

public class HelpTextTests
{
    [Fact]
    public void Help_and_the_readme_name_every_showcase_the_app_starts()
    {
        var known = new[] { UiDemoScene.Name, EffectsDemoScene.Name, ShotDemo.Name, EnemyDemo.Name }
            .Concat(ScreensDemo.Names).Concat(DevDemo.Names).ToList();
        // Usage text may wrap anywhere, so each run of whitespace becomes one space before
        // matching.
        var help = Regex.Replace(HostOptions.Usage, @"\s+", " ");
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "README.md"))) root = root.Parent;
        Assert.NotNull(root);
        var row = File.ReadLines(Path.Combine(root!.FullName, "README.md")).Single(l => l.StartsWith("| `--scene NAME`"));
        foreach (var name in known)
        {
            // A delimiter on both sides keeps a name from passing as part of a longer one.
            Assert.Matches($@"[ (,]{Regex.Escape(name)}[,)]", help);
            Assert.Contains($"`{name}`", row);
        }
    }
}
