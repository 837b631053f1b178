using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Physics;

namespace Floorbreaker.Tests.Shooting;

/// <summary>
/// Stands in for a character: counts every "HitCharacterByRocket" it receives.
/// </summary>
public sealed class HitFixture : Component
{
    public int hits;

    public void HitCharacterByRocket() => hits++;

    /// <summary>An object with the tag and <paramref name="colliders"/> small boxes side by side at <paramref name="at"/>.</summary>
    public static HitFixture Make(string tag, Vector3 at, int colliders = 3)
    {
        var o = new SceneObject("Target") { Tag = tag };
        o.Transform.Position = at;
        for (int i = 0; i < colliders; i++)
            o.AddComponent(new BoxCollider { Size = new Vector3(0.3f), Center = new Vector3(0.3f * (i - 1), 0.5f + 0.3f * i, 0) });
        return o.AddComponent<HitFixture>();
    }
}
