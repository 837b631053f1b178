using Floorbreaker.Content.Levels;
using Floorbreaker.Game.Flow;
using Floorbreaker.LevelForge;

namespace Floorbreaker.Tests.Game;

/// <summary>The game plays the shipped level files in the order the level catalogue places them.</summary>
public class LevelOrderTests
{
    /// <summary>
    /// A new game played through every row of the catalogue, level after level on the real game
    /// scene: the level built at each lobby is the catalogue's file for that level number.
    /// </summary>
    [Fact]
    public void A_new_game_plays_each_catalogue_row_at_its_level_number()
    {
        var rows = Catalogue.Read(Path.Combine(LevelLibrary.DataFolder, "catalogue.csv"));
        Assert.True(rows.Count > 100, $"{rows.Count} catalogue rows");
        using var game = new GameFixture();
        var fileOf = LevelLibrary.LoadAll().ToDictionary(l => l.level.Name, l => l.file);
        var played = new List<string>();
        foreach (var row in rows)
        {
            try { game.WaitForLobby(3000); }
            catch (Xunit.Sdk.XunitException e)
            {
                var buttons = Engine.Scene.Current!.FindAll<Engine.UI.Button>().Where(b => b.SceneObject.ActiveInHierarchy).Select(b => b.SceneObject.Name);
                throw new Xunit.Sdk.XunitException($"before level {row.Level}, after {string.Join(" ", played.TakeLast(3))}: {e.Message}; buttons {string.Join(" ", buttons)}");
            }
            var gm = game.Gm;
            var name = gm.bossLevel != null ? gm.bossLevel.Name : gm.envContainer!.Transform.Children.First().SceneObject.Name;
            played.Add($"{row.Level},{fileOf[name]}");
            game.FirstTouch();
            game.KillAll();
        }
        Assert.Equal(rows.Select(r => $"{r.Level},{r.File}"), played);
    }
}
