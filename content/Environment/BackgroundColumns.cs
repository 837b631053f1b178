using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Game.Flow;

namespace Floorbreaker.Content.Environment;

/// <summary>
/// The surroundings of the arena: a near ring of single columns and, behind it, the group "Stolb BG"
/// of tall far columns, all sharing one material whose texture the colour scheme sets.
/// </summary>
public static class BackgroundColumns
{
    public const float RandomRange = 6f;
    public const float RandomRangeSmall = 4f;
    const int NearCount = 10, FarCount = 18;

    /// <summary>Builds "Environment BG" with its <see cref="ChangeColorScheme"/>; returns the object.</summary>
    public static SceneObject Build(List<ColorScheme> schemes)
    {
        var root = new SceneObject("Environment BG");
        var mesh = Primitives.MakeCylinder(0.5f, 0.5f, 2f, 7, "Stolb");
        var shared = new Material(Color.White, "Stolb") { Texture = schemes.Count > 0 ? schemes[0].stolbTexture : null };

        var far = new SceneObject("Stolb BG", root.Transform);
        for (int i = 0; i < FarCount; i++)
        {
            float angle = i * 360f / FarCount + 7f * (i % 3);
            float radius = 34f + 4f * (i % 4);
            Column(far.Transform, $"Stolb far {i}", angle, radius, width: 4f + (i % 3), top: 6f + 3f * (i % 5), mesh, shared);
        }

        SceneObject? first = null;
        for (int i = 0; i < NearCount; i++)
        {
            float angle = i * 360f / NearCount + 11f;
            float radius = 16f + 3f * (i % 3);
            var c = Column(root.Transform, $"Stolb {i}", angle, radius, width: 2f + 0.5f * (i % 2), top: 1f + (i % 4), mesh, shared);
            // The columns share one material; any one of them carries it for the scheme.
            first ??= c.Transform.GetChild(0).SceneObject;
        }

        root.AddComponent(new ChangeColorScheme
        {
            mainPrefabStolb = first,
            colorSchemeList = schemes,
            randomRange = RandomRange,
            randomRangeSmall = RandomRangeSmall,
        });
        return root;
    }

    /// <summary>
    /// One column under <paramref name="parent"/>: its local height is what the scheme changes, so the
    /// mesh hangs below it, deep into the fog, with its top <paramref name="top"/> above.
    /// </summary>
    static SceneObject Column(Transform parent, string name, float angleDeg, float radius, float width, float top, Mesh mesh, Material shared)
    {
        const float length = 40f;
        float a = angleDeg * MathUtil.Deg2Rad;
        var holder = new SceneObject(name, parent);
        holder.Transform.LocalPosition = new Vector3(MathF.Sin(a) * radius, 0, MathF.Cos(a) * radius);
        var body = new SceneObject(name + " body", holder.Transform);
        body.Transform.LocalPosition = new Vector3(0, top - length * 0.5f, 0);
        body.Transform.LocalScale = new Vector3(width, length * 0.5f, width);
        body.Transform.LocalEulerAngles = new Vector3(0, angleDeg * 3f, 0);
        body.AddComponent(new MeshRenderer(mesh, shared) { CastShadows = false });
        return holder;
    }
}
