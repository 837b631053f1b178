using System.Numerics;
using Raylib_cs;

namespace Floorbreaker.Engine.Rendering;

/// <summary>
/// The sun's shadow: a depth picture of the casters seen from the sun, in a box fitted each frame
/// around the shadow receivers the main camera sees (up to <see cref="Distance"/> away).
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public const int Size = 1024;
    /// <summary>Receivers further than this from the camera get no shadow (keeps the map sharp).</summary>
    public const float Distance = 45f;

    readonly uint _fbo, _depth;
    readonly ShaderProgram _shader = ShadowDepthShader.Create();
    readonly ShadowMemory _memory = new();

    public uint DepthTexture => _depth;
    /// <summary>Depth-pass draw calls since the renderer last set it to zero (none while the old map still holds).</summary>
    public int DrawCalls { get; set; }
    /// <summary>Game world to the map's clip space (row-vector form).</summary>
    public Matrix4x4 ViewProjection { get; private set; }
    /// <summary>How wide one texel of the map is in world units.</summary>
    public float TexelWorldSize { get; private set; }

    public ShadowMap()
    {
        _fbo = Rlgl.LoadFramebuffer();
        _depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(_fbo, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_fbo)) throw new InvalidOperationException("The shadow map's frame buffer is incomplete.");
    }

    /// <summary>Fits the sun's box and draws the casters' depth; false when nothing in view takes a shadow.</summary>
    public bool Render(RenderList list, Camera camera, in ViewMatrices view, Light sun, BatchBuilder batches, InstanceBuffer instances)
    {
        var sunView = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(MathUtil.LookRotation(sun.Direction)));
        if (!FitBox(list, camera.CullingMask, new Frustum(view.ViewProjection), view.Position, sunView, out var min, out var max)) return false;

        // Square texels, and a box that moves in whole texels, so edges don't crawl as the camera turns.
        float size = MathF.Ceiling(MathF.Max(max.X - min.X, max.Y - min.Y) + 1f);
        TexelWorldSize = size / Size;
        var centre = new Vector2(Snap((min.X + max.X) * 0.5f), Snap((min.Y + max.Y) * 0.5f));
        float half = size * 0.5f;
        var box = Matrix4x4.CreateOrthographicOffCenter(centre.X - half, centre.X + half, centre.Y - half, centre.Y + half, 0, 1);
        // Light space looks down +Z; map its depth range onto −1..1 nearest the sun first.
        float depth = MathF.Max(max.Z - min.Z, 0.01f);
        box.M33 = 2f / depth;
        box.M43 = -(max.Z + min.Z) / depth;
        ViewProjection = StableMath.Multiply(sunView, box);

        int first = instances.Count;
        batches.ForShadows(list, camera.CullingMask, new Frustum(ViewProjection), instances);
        if (!_memory.Matches(ViewProjection, batches.Opaque, instances, first)) DrawCasters(batches, instances);
        return true;
    }

    float Snap(float v) => MathF.Round(v / TexelWorldSize) * TexelWorldSize;

    /// <summary>Light-space box around the receivers in view, deepened toward the sun to hold their casters.</summary>
    static bool FitBox(RenderList list, int mask, in Frustum frustum, Vector3 eye, Matrix4x4 sunView, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue); max = new Vector3(float.MinValue);
        // A huge ground only needs its shadows near the camera.
        var reach = StableMath.TransformPoint(eye, sunView);
        var reachMin = reach - new Vector3(Distance); var reachMax = reach + new Vector3(Distance);
        bool any = false;
        for (int i = 0; i < list.Count; i++)
        {
            ref var item = ref list[i];
            if (!item.ReceiveShadows || item.Material.Unlit || item.Material.Transparent || !list.Visible(i, mask, frustum)) continue;
            if (Vector3.Distance(item.Box.Center, eye) - item.Box.Extents.Length() > Distance) continue;
            var b = item.Box.Transformed(sunView);
            min = Vector3.Min(min, Vector3.Max(b.Min, reachMin));
            max = Vector3.Max(max, Vector3.Min(b.Max, reachMax));
            any = true;
        }
        if (!any) return false;
        for (int i = 0; i < list.Count; i++)
        {
            ref var item = ref list[i];
            if (!BatchBuilder.Casts(list, i) || (item.LayerBit & mask) == 0) continue;
            var b = item.Box.Transformed(sunView);
            if (b.Max.X < min.X || b.Min.X > max.X || b.Max.Y < min.Y || b.Min.Y > max.Y || b.Min.Z > max.Z) continue;
            min.Z = MathF.Min(min.Z, b.Min.Z);
        }
        min.Z -= 0.5f; max.Z += 0.5f;
        return true;
    }

    void DrawCasters(BatchBuilder batches, InstanceBuffer instances)
    {
        var target = new RenderTexture2D
        {
            Id = _fbo,
            Texture = new Texture2D { Width = Size, Height = Size },
            Depth = new Texture2D { Id = _depth, Width = Size, Height = Size },
        };
        Raylib.BeginTextureMode(target);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Keep only the sides turned away from the sun: half the triangles, and lit faces can't shadow themselves.
        Rlgl.EnableBackfaceCulling();
        _shader.Use();
        _shader.Set("viewProjection", ViewProjection);
        foreach (var b in batches.Opaque)
        {
            var gpu = GpuResources.MeshOf(b.Mesh);
            if (gpu == null) continue;
            Rlgl.EnableVertexArray(gpu.VertexArray);
            instances.Bind(b.First);
            gpu.Draw(b.Count);
            DrawCalls++;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
        // Painted while the cameras that read it are drawn.
        GlFlush.Now();
    }

    public void Dispose()
    {
        _shader.Dispose();
        Rlgl.UnloadTexture(_depth);
        Rlgl.UnloadFramebuffer(_fbo);
    }
}
