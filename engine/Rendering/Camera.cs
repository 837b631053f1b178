using System.Numerics;

namespace Floorbreaker.Engine.Rendering;

public enum CameraClear { Sky, SolidColor, DepthOnly, Nothing }

/// <summary>
/// A view into the scene. Focal length f (mm) gives a horizontal field of view of 2·atan(18/f):
/// a 36 mm sensor fitted to the width. The projection maths works headless too.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Cameras of the running scene, for the renderer and for "the main camera".</summary>
    static readonly List<Camera> Live = new();
    public static IReadOnlyList<Camera> All => Live;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled one drawing to the screen.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in Live)
            {
                if (!c.IsActiveAndEnabled || c.TargetTexture != null) continue;
                if (c.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    public float FocalLength { get; set; } = 50f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    /// <summary>Layers this camera draws (bit per layer).</summary>
    public int CullingMask { get; set; } = Layers.Everything;
    /// <summary>Cameras draw in rising depth order; later ones draw over earlier ones.</summary>
    public float Depth { get; set; }
    public CameraClear Clear { get; set; } = CameraClear.Sky;
    public Color Background { get; set; } = new(0.19f, 0.3f, 0.47f);
    /// <summary>When set, the camera draws into this texture instead of the screen (3D previews in panels).</summary>
    public RenderTexture? TargetTexture { get; set; }
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Horizontal field of view in degrees.</summary>
    public float HorizontalFieldOfView
    {
        get => 2f * MathF.Atan(18f / FocalLength) * MathUtil.Rad2Deg;
        set => FocalLength = 18f / MathF.Tan(value * 0.5f * MathUtil.Deg2Rad);
    }

    public int PixelWidth => TargetTexture?.Width ?? Screen.Width;
    public int PixelHeight => TargetTexture?.Height ?? Screen.Height;
    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>Vertical field of view in degrees for the current aspect.</summary>
    public float VerticalFieldOfView
        => 2f * MathF.Atan(MathF.Tan(HorizontalFieldOfView * 0.5f * MathUtil.Deg2Rad) / Aspect) * MathUtil.Rad2Deg;

    protected internal override void OnEnable() { if (!Live.Contains(this)) Live.Add(this); }
    protected internal override void OnDisable() => Live.Remove(this);
    protected internal override void OnDestroy() => Live.Remove(this);

    internal static void ForgetAll() => Live.Clear();

    float TanHalfX => MathF.Tan(HorizontalFieldOfView * 0.5f * MathUtil.Deg2Rad);
    float TanHalfY => TanHalfX / Aspect;

    /// <summary>A point in camera space: x right, y up, z forward.</summary>
    public Vector3 WorldToCameraPoint(Vector3 world)
        => StableMath.Rotate(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    /// <summary>Pixels from the bottom left, z = distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>0..1 across the view from the bottom left, z = distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = WorldToCameraPoint(world);
        float nx, ny;
        if (Orthographic)
        {
            nx = p.X / (OrthographicSize * Aspect);
            ny = p.Y / OrthographicSize;
        }
        else
        {
            float z = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
            nx = p.X / (z * TanHalfX);
            ny = p.Y / (z * TanHalfY);
        }
        return new Vector3((nx + 1f) * 0.5f, (ny + 1f) * 0.5f, p.Z);
    }

    /// <summary>The ray from the camera through a screen pixel (bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(new Vector2(screen.X / PixelWidth, screen.Y / PixelHeight));

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f;
        var rot = Transform.Rotation;
        if (Orthographic)
        {
            var origin = Transform.Position + StableMath.Rotate(new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, 0), rot);
            return new Ray(origin, Transform.Forward);
        }
        var dir = Vector3.Normalize(StableMath.Rotate(new Vector3(nx * TanHalfX, ny * TanHalfY, 1f), rot));
        return new Ray(Transform.Position, dir);
    }

    /// <summary>The world point at the given screen pixel and distance along the camera's forward axis.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float nx = screen.X / PixelWidth * 2f - 1f, ny = screen.Y / PixelHeight * 2f - 1f;
        var local = Orthographic
            ? new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, screen.Z)
            : new Vector3(nx * TanHalfX * screen.Z, ny * TanHalfY * screen.Z, screen.Z);
        return Transform.Position + StableMath.Rotate(local, Transform.Rotation);
    }
}
