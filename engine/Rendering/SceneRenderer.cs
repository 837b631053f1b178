using Raylib_cs;

namespace Floorbreaker.Engine.Rendering;

/// <summary>
/// The window's renderer, run once a frame by <see cref="Runtime.Renderer"/>: the sun's shadow map,
/// then every enabled camera in rising depth (into its render texture, or into the game view),
/// then debug lines through the main camera, then the screen overlays (UI, immediate-mode windows)
/// in game-view pixels with raylib's usual top-left origin.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    GameView _view;
    readonly RenderList _list = new();
    readonly BatchBuilder _batches = new();
    readonly InstanceBuffer _instances = new();
    readonly SurfacePass _surfaces = new();
    readonly ShadowMap _shadows = new();
    readonly List<Camera> _cameras = new();

    public SceneRenderer(GameView view) => _view = view;

    /// <summary>Draws into another view from the next frame on (the view changed size).</summary>
    public void Use(GameView view) => _view = view;

    readonly System.Diagnostics.Stopwatch _clock = new();

    public void Render(Scene scene)
    {
        _clock.Restart();
        _instances.BeginFrame();
        _surfaces.DrawCalls = 0;
        _shadows.DrawCalls = 0;
        _list.Collect(scene);
        SortCameras();

        var main = Camera.Main;
        var sun = Light.Sun;
        ShadowMap? shadows = null;
        if (main != null && sun != null && sun.Shadows && _shadows.Render(_list, main, ViewMatrices.Of(main), sun, _batches, _instances))
            shadows = _shadows;

        bool drewView = false;
        int cameras = 0;
        foreach (var cam in _cameras)
        {
            var target = cam.TargetTexture != null ? GpuResources.TargetOf(cam.TargetTexture) : _view.Target;
            if (target is not { } t) continue;
            bool onScreen = cam.TargetTexture == null;
            // The sun's box is fitted to the main camera's view, so only the screen cameras take its shadows.
            DrawCamera(cam, t, onScreen ? shadows : null);
            drewView |= onScreen;
            cameras++;
        }

        Raylib.BeginTextureMode(_view.Target);
        if (!drewView) Raylib.ClearBackground(Raylib_cs.Color.Black);
        if (main != null) DebugDrawPass.Draw(ViewMatrices.Of(main));
        ScreenOverlays.DrawAll(scene);
        Raylib.EndTextureMode();
        // The window shows this picture at the next frame's drawing: the rasteriser paints it meanwhile.
        GlFlush.Now();

        GpuResources.SweepIfDue(Time.UnscaledTime);
        RenderStats.Last = new RenderStats(_surfaces.DrawCalls + _shadows.DrawCalls, _instances.Count, cameras,
            _shadows.DrawCalls > 0, _clock.Elapsed.TotalMilliseconds);
    }

    void SortCameras()
    {
        _cameras.Clear();
        foreach (var c in Camera.All) if (c.IsActiveAndEnabled) _cameras.Add(c);
        // Stable, so cameras of equal depth keep the order they were enabled in.
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = c;
        }
    }

    void DrawCamera(Camera cam, RenderTexture2D target, ShadowMap? shadows)
    {
        var view = ViewMatrices.Of(cam);
        // Pixels per world unit: the projection's vertical scale over half the target's height.
        float pixelsPerUnit = view.Projection.M22 * target.Texture.Height * 0.5f;
        _batches.ForCamera(_list, cam.CullingMask, new Frustum(view.ViewProjection), view.Position, _instances, pixelsPerUnit, !cam.Orthographic);
        Raylib.BeginTextureMode(target);
        ViewClear.Apply(cam, target.Texture.Width, target.Texture.Height);
        var sky = cam.Clear == CameraClear.Sky ? (target.Texture.Width, target.Texture.Height) : ((int, int)?)null;
        _surfaces.Draw(_batches, view, shadows, _instances, sky);
        Raylib.EndTextureMode();
        // Each target goes to the rasteriser as soon as it is drawn, the next one's drawing meanwhile.
        GlFlush.Now();
    }

    public void Dispose()
    {
        _shadows.Dispose();
        _surfaces.Dispose();
        _instances.Dispose();
    }
}
