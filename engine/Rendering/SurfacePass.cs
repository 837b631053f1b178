using Raylib_cs;

namespace Floorbreaker.Engine.Rendering;

/// <summary>Draws a camera's batches: opaque ones with depth writes, then see-through ones blended over them.</summary>
internal sealed class SurfacePass : IDisposable
{
    const int CullFront = 0, CullBack = 1;
    const int AlbedoSlot = 0, ShadowSlot = 1;

    // [instanced, textured, unlit]
    readonly ShaderProgram[,,] _programs = Programs();

    static ShaderProgram[,,] Programs()
    {
        var programs = new ShaderProgram[2, 2, 2];
        for (int i = 0; i < 2; i++)
        for (int t = 0; t < 2; t++)
        for (int u = 0; u < 2; u++)
            programs[i, t, u] = SurfaceShader.Create(instanced: i == 1, textured: t == 1, unlit: u == 1);
        return programs;
    }
    /// <summary>
    /// The program bound now, or null when unknown; a stale value would make Use skip a bind that
    /// is needed.
    /// </summary>
    ShaderProgram? _current;

    /// <summary>Draw calls issued since the renderer last set it to zero.</summary>
    public int DrawCalls { get; set; }

    /// <param name="skySize">The target's size when the sky goes in behind the opaque surfaces (<see cref="ViewClear.DrawSkyBehind"/>).</param>
    public void Draw(BatchBuilder batches, in ViewMatrices view, ShadowMap? shadows, InstanceBuffer instances, (int Width, int Height)? skySize = null)
    {
        if (batches.Opaque.Count == 0 && batches.Transparent.Count == 0 && batches.Shell.Count == 0)
        {
            if (skySize is { } empty) ViewClear.DrawSkyBehind(empty.Width, empty.Height);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // The view mirrors Z, so the game's clockwise front faces arrive clockwise: cull the other ones.
        Rlgl.SetCullFace(CullFront);

        for (int i = 0; i < 2; i++)
        for (int t = 0; t < 2; t++)
        for (int u = 0; u < 2; u++)
            SetView(_programs[i, t, u], view, u == 0 ? shadows : null, lit: u == 0);
        if (shadows != null)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(shadows.DepthTexture);
        }
        Rlgl.ActiveTextureSlot(AlbedoSlot);

        // Opaque surfaces write alpha 1, so blending them would only cost every pixel a read of the picture.
        Rlgl.DisableColorBlend();
        foreach (var b in batches.Opaque) DrawBatch(b, instances, shadows != null);
        Rlgl.EnableColorBlend();
        if (skySize is { } sky)
        {
            // The sky's flat bands face the other way from the mirrored view's surfaces.
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
            _current = null;
            Rlgl.SetCullFace(CullBack);
            Rlgl.DisableDepthMask();
            ViewClear.DrawSkyBehind(sky.Width, sky.Height);
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(CullFront);
            Rlgl.EnableDepthTest();
            if (shadows != null)
            {
                Rlgl.ActiveTextureSlot(ShadowSlot);
                Rlgl.EnableTexture(shadows.DepthTexture);
                Rlgl.ActiveTextureSlot(AlbedoSlot);
            }
        }
        if (batches.Transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            foreach (var b in batches.Transparent) DrawBatch(b, instances, shadows != null);
            Rlgl.EnableDepthMask();
        }
        // Last, so the effects behind the shell show through it; its own depth writes keep it one layer thick.
        if (batches.Shell.Count > 0)
        {
            Rlgl.SetBlendMode(BlendMode.Alpha);
            foreach (var b in batches.Shell) DrawBatch(b, instances, shadows != null, RenderSettings.SeeThroughAlpha);
        }

        if (shadows != null)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(AlbedoSlot);
        }
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        _current = null;
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
    }

    void Use(ShaderProgram p)
    {
        if (_current == p) return;
        p.Use();
        _current = p;
    }

    void SetView(ShaderProgram p, in ViewMatrices view, ShadowMap? shadows, bool lit)
    {
        // Uniform writes go to the bound program, so bind it first.
        Use(p);
        p.Set("viewProjection", view.ViewProjection);
        p.Set("albedoMap", AlbedoSlot);
        // An unlit program has no sun, fog or shadow to be told of.
        if (!lit) return;
        p.Set("cameraPosition", view.Position);
        var sun = Light.Sun;
        // Without a sun the colour is black, so the direction only needs to be a valid unit
        // vector.
        p.Set("sunDirection", sun != null ? sun.Direction : System.Numerics.Vector3.UnitY);
        p.Set("sunColor", sun != null ? sun.Color * sun.Intensity : Color.Black);
        p.Set("ambient", RenderSettings.Ambient);
        p.Set("fogOn", RenderSettings.Fog ? 1 : 0);
        p.Set("fogColor", RenderSettings.FogColor);
        p.Set("fogRange", new System.Numerics.Vector2(RenderSettings.FogStart, RenderSettings.FogEnd));
        p.Set("shadowMap", ShadowSlot);
        if (shadows != null)
        {
            p.Set("shadowViewProjection", shadows.ViewProjection);
            // One and a half texels in world units: a 46-unit box over 1024 texels gives about
            // 0.045 each, so an offset of about 0.067.
            p.Set("shadowNormalOffset", shadows.TexelWorldSize * 1.5f);
        }
    }

    /// <param name="seeThrough">The alpha a solid surface is drawn at as part of the see-through shell; none for its own look.</param>
    void DrawBatch(in DrawBatch b, InstanceBuffer instances, bool shadowsReady, float? seeThrough = null)
    {
        var gpu = GpuResources.MeshOf(b.Mesh);
        if (gpu == null) return;
        var m = b.Material;
        var p = _programs[b.Count == 1 ? 0 : 1, m.Texture != null ? 1 : 0, m.Unlit ? 1 : 0];
        Use(p);
        var color = m.Color.ToVector4();
        if (seeThrough is { } alpha) color.W *= alpha;
        p.Set("baseColor", color);
        p.Set("emission", m.Emission);
        p.Set("opaque", m.Transparent || seeThrough != null ? 0 : 1);
        p.Set("shadowsOn", shadowsReady && b.ReceiveShadows ? 1 : 0);
        if (m.Texture != null) Rlgl.EnableTexture(GpuResources.TextureOf(m.Texture).Id);

        Rlgl.EnableVertexArray(gpu.VertexArray);
        if (b.Count == 1) p.Set("model", instances[b.First]);
        else instances.Bind(b.First);
        gpu.Draw(b.Count);
        DrawCalls++;
    }

    public void Dispose()
    {
        foreach (var p in _programs) p.Dispose();
    }
}
