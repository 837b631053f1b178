using System.Numerics;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Engine.Effects;

/// <summary>The camera's axes in world space, for surfaces that face it; world axes when there is no camera.</summary>
internal readonly record struct ViewBasis(Vector3 Position, Vector3 Right, Vector3 Up, Vector3 Forward, bool Orthographic)
{
    public static ViewBasis Of(Camera? camera)
    {
        if (camera == null) return new ViewBasis(new Vector3(0, 0, -1e4f), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, true);
        var t = camera.Transform;
        return new ViewBasis(t.Position, t.Right, t.Up, t.Forward, camera.Orthographic);
    }

    /// <summary>From a world point toward the eye.</summary>
    public Vector3 ToEye(Vector3 point)
    {
        if (Orthographic) return -Forward;
        var d = Position - point;
        float l = d.Length();
        return l < 1e-6f ? -Forward : d / l;
    }
}
