using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Content.Toolkit;

/// <summary>
/// Paints a picture in layers, each laid over the ones before: a shape with a soft edge, a region
/// sampled 4×4 a pixel, or a colour worked out for every point (glows, rays, ramps). Points run from
/// -1 to 1 across each side, y up. The layers are only laid when the picture is asked for: at once
/// with <see cref="Done"/>, or on a worker with <see cref="Later"/>, so building a screen never waits for its art.
/// </summary>
public sealed class Painter
{
    const int Samples = 4;
    readonly int _w, _h;
    Vector4[] _px = [];
    readonly List<Action> _layers = new();

    public Painter(int size) : this(size, size) { }

    public Painter(int width, int height)
    {
        _w = width;
        _h = height;
    }

    float PixelSpan => 2f / Math.Max(_w, _h);

    Vector2 At(float x, float y) => new(x / _w * 2f - 1f, 1f - y / _h * 2f);

    public Painter Fill(Shape shape, Color color)
    {
        float pixel = PixelSpan;
        return Layer(color, (x, y) => Math.Clamp(0.5f - shape(At(x + 0.5f, y + 0.5f)) / pixel, 0f, 1f));
    }

    public Painter Fill(Region inside, Color color) => Layer(color, (x, y) =>
    {
        int hits = 0;
        for (int sy = 0; sy < Samples; sy++)
            for (int sx = 0; sx < Samples; sx++)
                if (inside(At(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples))) hits++;
        return hits / (float)(Samples * Samples);
    });

    /// <summary>A colour for every point, laid over what is there.</summary>
    public Painter Shade(Func<Vector2, Color> colorAt)
    {
        _layers.Add(() =>
        {
            for (int y = 0; y < _h; y++)
                for (int x = 0; x < _w; x++)
                    Over(ref _px[y * _w + x], colorAt(At(x + 0.5f, y + 0.5f)).ToVector4(), 1f);
        });
        return this;
    }

    Painter Layer(Color color, Func<int, int, float> cover)
    {
        var c = color.ToVector4();
        _layers.Add(() =>
        {
            for (int y = 0; y < _h; y++)
                for (int x = 0; x < _w; x++)
                    Over(ref _px[y * _w + x], c, cover(x, y));
        });
        return this;
    }

    static void Over(ref Vector4 dst, Vector4 c, float cover)
    {
        if (cover <= 0f) return;
        float a = c.W * cover;
        float outA = a + dst.W * (1 - a);
        if (outA <= 0f) return;
        var rgb = (new Vector3(c.X, c.Y, c.Z) * a + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1 - a)) / outA;
        dst = new Vector4(rgb, outA);
    }

    /// <summary>The picture, painted now.</summary>
    public Texture Done(string name)
    {
        var t = new Texture(_w, _h) { Name = name };
        Paint(t.Pixels);
        return t;
    }

    /// <summary>
    /// The picture at once, still clear; it is painted on a worker and filled in at the start of a
    /// later frame. Pictures only ever change what is drawn, never the game, so when they land doesn't matter.
    /// </summary>
    public Texture Later(string name)
    {
        var t = new Texture(_w, _h) { Name = name };
        int start = Runtime.Starts;
        var job = new Task(() =>
        {
            // A picture for a game that has since started afresh would only be thrown away.
            if (Runtime.Starts != start) return;
            var pixels = new byte[t.Pixels.Length];
            Paint(pixels);
            MainThread.PostLasting(() => { pixels.CopyTo(t.Pixels, 0); t.MarkChanged(); });
        });
        job.ContinueWith(done => Log.Exception(done.Exception!.InnerException ?? done.Exception), TaskContinuationOptions.OnlyOnFaulted);
        InBackground(job);
        return t;
    }

    /// <summary>
    /// Runs a painting job on the one painter the pictures share, at the lowest priority and in the
    /// order asked for: a swarm of painters would take the cores (and the collector) from the
    /// frames being drawn, the loading screen's first of all.
    /// </summary>
    internal static void InBackground(Task job)
    {
        Interlocked.Increment(ref _waiting);
        Queue.Add(job);
    }

    static int _waiting;

    /// <summary>
    /// Waits until every picture asked for so far is painted (tests, screenshots); each is filled in
    /// at the start of the next frame. False if they took longer than <paramref name="limit"/>.
    /// </summary>
    public static bool WaitForPictures(TimeSpan limit) => SpinWait.SpinUntil(() => Volatile.Read(ref _waiting) == 0, limit);

    static readonly System.Collections.Concurrent.BlockingCollection<Task> Queue = StartQueue();

    static System.Collections.Concurrent.BlockingCollection<Task> StartQueue()
    {
        var queue = new System.Collections.Concurrent.BlockingCollection<Task>();
        var thread = new Thread(() =>
        {
            foreach (var job in queue.GetConsumingEnumerable())
            {
                try { job.RunSynchronously(); }
                finally { Interlocked.Decrement(ref _waiting); }
            }
        })
        {
            IsBackground = true,
            Name = "Screen pictures",
            Priority = ThreadPriority.Lowest,
        };
        thread.Start();
        return queue;
    }

    void Paint(byte[] rgba)
    {
        _px = new Vector4[_w * _h];
        foreach (var layer in _layers) layer();
        _layers.Clear();
        for (int i = 0; i < _px.Length; i++)
        {
            var (r, g, b, a) = new Color(_px[i].X, _px[i].Y, _px[i].Z, _px[i].W).ToBytes();
            rgba[i * 4] = r; rgba[i * 4 + 1] = g; rgba[i * 4 + 2] = b; rgba[i * 4 + 3] = a;
        }
        _px = [];
    }
}
