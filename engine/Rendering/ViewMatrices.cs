using System.Numerics;

namespace Floorbreaker.Engine.Rendering;

/// <summary>
/// A camera's view and projection for OpenGL, in System.Numerics' row-vector form (v · M).
/// The game's world is left-handed (+Z forward of an unrotated camera); OpenGL looks down −Z of a
/// right-handed eye space. The view therefore ends with a flip of Z: the world itself stays as
/// the game sees it (lighting and fog work in game coordinates), and the one mirror sits here.
/// Because of it, a triangle that is clockwise seen from outside (the game's front faces) comes
/// out clockwise on screen, so the renderer culls counter-clockwise faces.
/// </summary>
internal readonly struct ViewMatrices
{
    static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>Game world to OpenGL eye space (includes the Z flip).</summary>
    public Matrix4x4 View { get; }
    public Matrix4x4 Projection { get; }
    public Matrix4x4 ViewProjection { get; }
    public Vector3 Position { get; }

    public ViewMatrices(Vector3 position, Quaternion rotation, Matrix4x4 projection)
    {
        Position = position;
        View = StableMath.Multiply(StableMath.Multiply(Matrix4x4.CreateTranslation(-position), Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation))), FlipZ);
        Projection = projection;
        ViewProjection = StableMath.Multiply(View, projection);
    }

    public static ViewMatrices Of(Camera camera)
    {
        float aspect = camera.Aspect;
        var projection = camera.Orthographic
            ? Orthographic(camera.OrthographicSize, aspect, camera.NearClip, camera.FarClip)
            : Perspective(camera.VerticalFieldOfView * MathUtil.Deg2Rad, aspect, camera.NearClip, camera.FarClip);
        return new ViewMatrices(camera.Transform.Position, camera.Transform.Rotation, projection);
    }

    /// <summary>OpenGL's perspective (depth −1..1), looking down −Z.</summary>
    public static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovY * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>OpenGL's orthographic box, <paramref name="halfHeight"/> world units above and below the centre.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        float halfWidth = halfHeight * aspect;
        return new Matrix4x4(
            1f / halfWidth, 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, -2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
    }

    /// <summary>Where a world point lands, 0..1 from the bottom left of the view (for checks and tests).</summary>
    public Vector2 ToViewport(Vector3 world)
    {
        var clip = StableMath.Transform(new Vector4(world, 1f), ViewProjection);
        return new Vector2(clip.X / clip.W * 0.5f + 0.5f, clip.Y / clip.W * 0.5f + 0.5f);
    }
}
