using System.Numerics;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Engine.Effects;

/// <summary>
/// Draws a line through points as a flat strip that always faces the main camera (ropes, beams),
/// with width and colour blended from start to end. Points are world positions, or positions in the
/// object's own space when <see cref="UseWorldSpace"/> is off. Redrawn every late update; the same
/// strip can be baked into any mesh with <see cref="BakeMesh"/> (a rope's collider shape).
/// </summary>
public sealed class LineRenderer : Component
{
    List<Vector3> _positions = new();

    public bool UseWorldSpace { get; set; } = true;
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    /// <summary>The look of the strip; unlit white (tinted by the line colours) when not set.</summary>
    public Material? Material { get; set; }

    [NotCopied] EffectMesh? _mesh;
    [NotCopied] Vector3[]? _world;

    /// <summary>Sets both widths; reads the start width.</summary>
    public float Width { get => StartWidth; set { StartWidth = value; EndWidth = value; } }
    /// <summary>Sets both colours; reads the start colour.</summary>
    public Color Color { get => StartColor; set { StartColor = value; EndColor = value; } }

    /// <summary>Number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => _positions.Count;
        set
        {
            value = Math.Max(0, value);
            if (value < _positions.Count) _positions.RemoveRange(value, _positions.Count - value);
            while (_positions.Count < value) _positions.Add(Vector3.Zero);
        }
    }

    public Vector3 GetPosition(int index) => _positions[index];
    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    /// <summary>Replaces every point (and the count).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        _positions.Clear();
        foreach (var p in positions) _positions.Add(p);
    }

    public IReadOnlyList<Vector3> Positions => _positions;

    /// <summary>
    /// Writes the strip, as <paramref name="camera"/> (default the main camera) sees it, into
    /// <paramref name="target"/>: two vertices per point, left then right of the line, in world
    /// space, or in this object's own space when <paramref name="useTransform"/> is set.
    /// </summary>
    public void BakeMesh(Mesh target, Camera? camera = null, bool useTransform = false)
    {
        var toMesh = Matrix4x4.Identity;
        if (useTransform && !StableMath.Invert(Transform.LocalToWorldMatrix, out toMesh)) toMesh = Matrix4x4.Identity;
        RibbonBuilder.Build(target, WorldPoints(), ViewBasis.Of(camera ?? Camera.Main), toMesh, StartWidth, EndWidth, StartColor, EndColor);
    }

    ReadOnlySpan<Vector3> WorldPoints()
    {
        int n = _positions.Count;
        if (_world == null || _world.Length < n) _world = new Vector3[Math.Max(n, 4)];
        var m = Transform.LocalToWorldMatrix;
        for (int i = 0; i < n; i++) _world[i] = UseWorldSpace ? _positions[i] : StableMath.TransformPoint(_positions[i], m);
        return _world.AsSpan(0, n);
    }

    protected internal override void LateUpdate()
    {
        if (_mesh == null || _mesh.IsGone) _mesh = EffectMesh.For(this, "Line");
        var material = Material ?? EffectMaterials.Line;
        if (_positions.Count < 2 || !_mesh.TryWorldToMesh(out var toMesh))
        {
            _mesh.Show(false, SceneObject.Layer, material);
            return;
        }
        RibbonBuilder.Build(_mesh.Mesh, WorldPoints(), ViewBasis.Of(Camera.Main), toMesh, StartWidth, EndWidth, StartColor, EndColor);
        _mesh.Show(true, SceneObject.Layer, material);
    }

    protected internal override void OnDisable()
    {
        if (_mesh is { IsGone: false }) _mesh.Renderer.Enabled = false;
    }

    protected internal override void OnDestroy()
    {
        if (_mesh is { IsGone: false }) _mesh.Destroy();
        _mesh = null;
    }
}
