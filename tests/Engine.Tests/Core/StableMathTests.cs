/*
 * Compares StableMath with System.Numerics on fixed inputs, taking the library's result as the
 * expected one. Quaternions and three-part vectors are widened to Vector4 so that a single
 * tolerance check serves them, and matrices go through the same check row by row.
 */
using System.Numerics;
using Floorbreaker.Engine;

namespace Floorbreaker.Tests.Core;

/// <summary>The game's own rotation and matrix products agree with the library's, order and conventions included.</summary>
public class StableMathTests
{
    /// <summary>
    /// Static fields are set in the order written, so A and B must stay above the matrices built
    /// from them.
    /// </summary>
    static readonly Quaternion A = Quaternion.Normalize(new Quaternion(0.3f, -0.5f, 0.2f, 0.8f));
    static readonly Quaternion B = Quaternion.Normalize(new Quaternion(-0.1f, 0.7f, 0.4f, 0.5f));
    /// <summary>
    /// In a matrix product the left factor acts first: scale, then rotate, then move. The uneven
    /// scale has determinant 1.5, so M has an inverse that isn't simply its transpose.
    /// </summary>
    static readonly Matrix4x4 M = Matrix4x4.CreateScale(1.5f, 0.5f, 2f) * Matrix4x4.CreateFromQuaternion(A) * Matrix4x4.CreateTranslation(3f, -2f, 7f);
    static readonly Matrix4x4 N = Matrix4x4.CreateFromQuaternion(B) * Matrix4x4.CreateTranslation(-1f, 4f, 0.5f);
    static readonly Vector3 V = new(0.7f, -1.3f, 2.9f);

    static void Near(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) < 1e-4f, $"{expected} ≠ {actual}");

    /// <summary>
    /// Compares the four parts as they are, so q and -q count as different although they are the
    /// same rotation.
    /// </summary>
    static Vector4 Q(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    static void Near(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int r = 0; r < 4; r++)
            Near(new Vector4(expected[r, 0], expected[r, 1], expected[r, 2], expected[r, 3]), new Vector4(actual[r, 0], actual[r, 1], actual[r, 2], actual[r, 3]));
    }

    [Fact]
    public void Rotations_and_points_match_the_library()
    {
        Near(Q(A * B), Q(StableMath.Multiply(A, B)));
        Near(new Vector4(Vector3.Transform(V, A), 0), new Vector4(StableMath.Rotate(V, A), 0));
        Near(new Vector4(Vector3.Transform(V, M), 0), new Vector4(StableMath.TransformPoint(V, M), 0));
        Near(new Vector4(Vector3.TransformNormal(V, M), 0), new Vector4(StableMath.TransformDirection(V, M), 0));
        // A W of 0.5 takes in half the translation, (1.5, -1, 3.5), a case between a point and a
        // direction.
        Near(Vector4.Transform(new Vector4(V, 0.5f), M), StableMath.Transform(new Vector4(V, 0.5f), M));
        Near(new Vector4(Vector3.Reflect(V, Vector3.UnitY), 0), new Vector4(StableMath.Reflect(V, Vector3.UnitY), 0));
        foreach (var t in new[] { 0f, 0.3f, 1f })
        {
            Near(Q(Quaternion.Slerp(A, B, t)), Q(StableMath.Slerp(A, B, t)));
            Near(Q(Quaternion.Lerp(A, B, t)), Q(StableMath.Lerp(A, B, t)));
            Near(new Vector4(Vector3.Lerp(V, -2 * V, t), 0), new Vector4(StableMath.Lerp(V, -2 * V, t), 0));
            Assert.Equal(float.Lerp(3f, -5f, t), StableMath.Lerp(3f, -5f, t), 5);
            // The short way round: the far sign of the same rotation blends the same.
            Near(Q(Quaternion.Slerp(A, -B, t)), Q(StableMath.Slerp(A, -B, t)));
        }
    }

    [Fact]
    public void Matrices_match_the_library_and_a_flat_one_has_no_inverse()
    {
        Near(M * N, StableMath.Multiply(M, N));
        Assert.True(Matrix4x4.Invert(M, out var expected));
        Assert.True(StableMath.Invert(M, out var inverse));
        Near(expected, inverse);
        Near(Matrix4x4.Identity, StableMath.Multiply(M, inverse));
        Near(Matrix4x4.CreateRotationX(0.7f), StableMath.RotationX(0.7f));
        Near(Matrix4x4.CreateRotationY(0.7f), StableMath.RotationY(0.7f));
        Near(Matrix4x4.CreateRotationZ(0.7f), StableMath.RotationZ(0.7f));

        // Flattening Y makes the determinant 0: Invert must return false and fill the result with
        // NaN.
        Assert.False(StableMath.Invert(Matrix4x4.CreateScale(1f, 0f, 1f), out var none));
        Assert.True(float.IsNaN(none.M11));
    }
}
