/*
 * Fixes the conventions of rotations and transforms: degrees, the order of the axes, which way
 * each one turns, and how a child's world pose derives from its parent. The rotation tests call
 * MathUtil directly. The hierarchy tests open an EngineScope first, then create objects without a
 * host or frames, so the poses they read must be right as soon as something is set.
 */
using System.Numerics;
using Floorbreaker.Engine;

namespace Floorbreaker.Tests.Core;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// The X angles stay clear of 90 and 270, where Y and Z turn about the same axis and can't be
    /// told apart when read back.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(41, 180, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 5, 270)]
    [InlineData(80, 300, 45)]
    [InlineData(0, 90, 0)]
    public void Euler_angles_read_back_as_set_in_0_to_360(float x, float y, float z)
    {
        var back = MathUtil.ToEuler(MathUtil.Euler(x, y, z));
        // Compares plain numbers, not directions: 359.99 read back for a 0 would fail.
        Near(new Vector3(x, y, z), back, 0.02f);
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 360f));
    }

    [Fact]
    public void Negative_angles_read_back_wrapped()
        => Near(new Vector3(350, 270, 0), MathUtil.ToEuler(MathUtil.Euler(-10, -90, 0)), 0.02f);

    /// <summary>
    /// Each row gives the angles in degrees, a vector and where it must end up. The library's own
    /// Vector3.Transform does the turning, so the convention has to lie in the quaternion itself.
    /// </summary>
    [Theory]
    // Y turns forward toward +X, a positive X tilts forward down, Z turns right toward up.
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]
    [InlineData(0, 180, 0, 0, 0, 1, 0, 0, -1)]
    public void Rotations_follow_the_game_convention(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz)
        => Near(new Vector3(rx, ry, rz), Vector3.Transform(new Vector3(vx, vy, vz), MathUtil.Euler(ex, ey, ez)));

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        var q = MathUtil.Euler(30, 60, 45);
        // In a quaternion product the right factor acts first, the opposite of the matrix
        // products, so this reads Z, X, Y from right to left.
        var manual = MathUtil.Euler(0, 60, 0) * MathUtil.Euler(30, 0, 0) * MathUtil.Euler(0, 0, 45);
        Assert.True(MathUtil.Angle(q, manual) < 0.01f);
    }

    [Fact]
    public void Child_world_pose_follows_parent_and_reparenting_can_keep_it()
    {
        using var _ = new EngineScope();
        var parent = new SceneObject("P");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("C", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Scaled by 2, (0, 0, 1) becomes (0, 0, 2); the 90 degree turn makes it (2, 0, 0), and the
        // parent's position brings it to (3, 2, 3).
        Near(new Vector3(3, 2, 3), child.Transform.Position);
        Near(new Vector3(0, 90, 0), child.Transform.EulerAngles, 0.02f);

        // Parent moves: the cached world pose of the child must follow.
        parent.Transform.Position = new Vector3(0, 0, 0);
        Near(new Vector3(2, 0, 0), child.Transform.Position);

        var other = new SceneObject("O");
        other.Transform.Position = new Vector3(-5, 0, 0);
        // Keeping the world pose rewrites the local one: under a parent at -5 the local X becomes
        // 2 - (-5) = 7, and the scale of 2 moves into the child.
        child.Transform.SetParent(other.Transform, worldPositionStays: true);
        Near(new Vector3(2, 0, 0), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);

        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // This time the local values are kept, so the 7 from the previous parent is still there.
        Near(new Vector3(7, 0, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void Look_at_rotate_translate_and_child_order()
    {
        using var _ = new EngineScope();
        var o = new SceneObject("O");
        o.Transform.Position = new Vector3(0, 10, 10);
        o.Transform.LookAt(Vector3.Zero);
        Near(Vector3.Normalize(new Vector3(0, -1, -1)), o.Transform.Forward);
        // Looking from (0, 10, 10) to the origin goes down as far as it goes back: 45 degrees of
        // tilt, and a half turn to face -Z.
        Near(new Vector3(45, 180, 0), o.Transform.EulerAngles, 0.05f);

        var p = new SceneObject("P");
        p.Transform.Rotate(0, 90, 0);
        // Moves along the object's own axes by default: after the 90 degree turn its forward is
        // +X. With world set, the next move ignores the turn.
        p.Transform.Translate(new Vector3(0, 0, 2));
        Near(new Vector3(2, 0, 0), p.Transform.Position);
        p.Transform.Translate(new Vector3(0, 0, 1), world: true);
        Near(new Vector3(2, 0, 1), p.Transform.Position);

        var a = new SceneObject("A", p.Transform);
        var b = new SceneObject("B", p.Transform);
        b.Transform.SetAsFirstSibling();
        Assert.Equal(new[] { "B", "A" }, p.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Same(a.Transform, p.Transform.Find("A"));
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        using var _ = new EngineScope();
        var a = new SceneObject("A");
        var b = new SceneObject("B", a.Transform);
        // B is already below A, so this would close a loop with no root to take a world pose from.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}

/// <summary>A fresh engine for tests that only need objects, not frames.</summary>
public sealed class EngineScope : IDisposable
{
    /// <summary>
    /// Resets on entry as well as on exit, so a test doesn't depend on how the one before it left
    /// the engine.
    /// </summary>
    public EngineScope() { Runtime.Reset(); }
    public void Dispose() => Runtime.Reset();
}
