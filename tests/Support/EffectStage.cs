using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Tests.Core;

namespace Floorbreaker.Tests.Effects;

/// <summary>An empty scene seen from the stage camera at (0, 10, 10), angles (41, 180, 0).</summary>
public sealed class EffectStage
{
    public SceneFixture Fixture { get; }
    public Camera Camera { get; private set; } = null!;

    public EffectStage(Action? build = null)
    {
        Fixture = new SceneFixture(() =>
        {
            var c = new SceneObject("Main Camera") { Tag = "MainCamera" };
            c.Transform.LocalPosition = new Vector3(0, 10, 10);
            c.Transform.LocalEulerAngles = new Vector3(41, 180, 0);
            Camera = c.AddComponent(new Camera { FocalLength = 50 });
            build?.Invoke();
        });
    }

    public void Step(int frames = 1) => Fixture.Host.Step(frames);
    public void StepSeconds(float seconds) => Fixture.Host.StepSeconds(seconds);

    /// <summary>The renderer an effect or line draws through: the child object holding its generated mesh.</summary>
    public static MeshRenderer DrawnBy(Component owner)
        => owner.Transform.Children.Select(c => c.SceneObject.GetComponent<MeshRenderer>()).Single(r => r != null)!;

    /// <summary>Twice the signed screen area of a triangle given in world space.</summary>
    public float ScreenArea(Vector3 a, Vector3 b, Vector3 c)
    {
        var p = Camera.WorldToScreenPoint(a);
        var q = Camera.WorldToScreenPoint(b);
        var r = Camera.WorldToScreenPoint(c);
        return (q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X);
    }

    /// <summary>The sign of the screen area of a front face: the top of a cube on the floor, which the camera sees.</summary>
    public float FrontSign()
    {
        var cube = Primitives.Box(Vector3.One);
        for (int t = 0; t < cube.Indices.Length / 3; t++)
        {
            if (cube.Normals[cube.Indices[3 * t]].Y < 0.9f) continue;
            return MathF.Sign(ScreenArea(cube.Vertices[cube.Indices[3 * t]], cube.Vertices[cube.Indices[3 * t + 1]], cube.Vertices[cube.Indices[3 * t + 2]]));
        }
        throw new InvalidOperationException("a cube has a top");
    }

    /// <summary>Every triangle of a mesh (drawn at <paramref name="toWorld"/>) faces the camera.</summary>
    public bool AllFaceCamera(Mesh mesh, Matrix4x4 toWorld)
    {
        float front = FrontSign();
        var v = mesh.Vertices.Select(p => Vector3.Transform(p, toWorld)).ToArray();
        for (int t = 0; t < mesh.Indices.Length / 3; t++)
            if (MathF.Sign(ScreenArea(v[mesh.Indices[3 * t]], v[mesh.Indices[3 * t + 1]], v[mesh.Indices[3 * t + 2]])) != front) return false;
        return mesh.Indices.Length > 0;
    }
}
