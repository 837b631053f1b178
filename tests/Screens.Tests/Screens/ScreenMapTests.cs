using System.Text.RegularExpressions;

namespace Floorbreaker.Tests.Screens;

/// <summary>The table in content/Screens/README.md leads from a screen's layout to its behaviour and back.</summary>
public class ScreenMapTests
{
    static readonly string Table = File.ReadAllText(SourceTree.Path("content", "Screens", "README.md"));

    [Fact]
    public void Every_file_the_table_names_is_there()
    {
        var paths = Regex.Matches(Table, @"`((?:content|game)/[^`]+\.cs)`").Select(m => m.Groups[1].Value).Distinct().ToList();
        Assert.True(paths.Count > 20, "the table names the screens' files");
        Assert.All(paths, p => Assert.True(File.Exists(SourceTree.Path(p.Split('/'))), p + " is named in content/Screens/README.md but not there"));
    }

    [Theory]
    [InlineData("content/Screens")]
    [InlineData("content/Shop")]
    [InlineData("content/Options")]
    public void Every_screen_layout_is_in_the_table(string folder)
    {
        // The showcase drivers and the shared stage are no screens of their own.
        string[] notScreens = ["ScreensDemo.cs", "DailyScreensDemo.cs", "PreviewStage.cs"];
        foreach (var file in Directory.GetFiles(SourceTree.Path(folder.Split('/')), "*.cs"))
        {
            var name = Path.GetFileName(file);
            if (notScreens.Contains(name)) continue;
            Assert.Contains($"`{folder}/{name}`", Table);
        }
    }
}
