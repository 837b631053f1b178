using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Engine.UI;

namespace Floorbreaker.Game.UI;

/// <summary>The six dots of the level cycle: levels won, this level, levels ahead, and the boss level at the sixth.</summary>
public sealed class LevelBar : Component
{
    public const int BossPoint = 5;

    public Texture? winLevel;
    public Texture? currentLevel;
    public Texture? nextLevel;
    public Texture? bossLevel;
    /// <summary>Dot objects, each with an image; index 5 is the boss level.</summary>
    public List<SceneObject> points = new();

    public void SetCurrentPoint(int position)
    {
        for (int i = 0; i < points.Count; i++)
        {
            var image = points[i] != null ? points[i].GetComponent<Image>() : null;
            if (image == null) continue;
            if (i < position) image.Sprite = winLevel;
            else if (i == BossPoint) image.Sprite = bossLevel;
            else image.Sprite = i == position ? currentLevel : nextLevel;
        }
    }

    /// <summary>The picture dot <paramref name="i"/> shows now.</summary>
    public Texture? PictureOf(int i) => i < points.Count ? points[i]?.GetComponent<Image>()?.Sprite : null;
}
