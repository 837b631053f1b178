using System.Numerics;

namespace Floorbreaker.Engine.Rendering;

/// <summary>The sun: one directional light shining along its object's forward axis.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public bool Shadows { get; set; } = true;
    public Vector3 Direction => Transform.Forward;

    static Light? _sun;
    /// <summary>The light the renderer uses: the last one enabled.</summary>
    public static Light? Sun => _sun != null && _sun.IsActiveAndEnabled ? _sun : null;

    protected internal override void OnEnable() => _sun = this;
    protected internal override void OnDisable() { if (_sun == this) _sun = null; }
}
