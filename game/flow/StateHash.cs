using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Physics;
using Floorbreaker.Game.Characters;
using Floorbreaker.Game.Progress;

namespace Floorbreaker.Game.Flow;

/// <summary>
/// One 64-bit fingerprint of what a run has come to: the progress record as it would be saved, every
/// live body's position and velocity on a fixed grid, the characters and whether they live, the game
/// state and the frame number. Two runs with the same seed, clock and input end with the same value;
/// the first frame where two runs' values part is where they went different ways.
/// </summary>
public static class StateHash
{
    /// <summary>Positions and velocities are rounded to this step (a millimetre, a millimetre a second), so the last bits of a float don't count.</summary>
    public const float Grid = 0.001f;

    /// <summary>The fingerprint of the running scene now (0 when no scene runs).</summary>
    public static ulong Current() => Scene.Current is { } scene ? Of(scene) : 0UL;

    /// <summary>The fingerprint as the summary line and reports print it: 16 hex digits.</summary>
    public static string Format(ulong hash) => hash.ToString("x16", CultureInfo.InvariantCulture);

    /// <summary>The fingerprint of one scene.</summary>
    public static ulong Of(Scene scene)
    {
        var h = new Fnv();
        h.Add(Time.FrameCount);
        h.Add(scene.BuildIndex);

        if (scene.Find("GameManager") is { } managerObject)
        {
            if (managerObject.GetComponent<GameManager>() is { } gm) h.Add((int)gm.gameState);
            if (managerObject.GetComponent<LoadSave>() is { } save) h.Add(ProgressRecord(save));
        }

        // The components of the active objects, depth first: a walk that skips an inactive subtree whole.
        var components = new List<Component>();
        scene.CollectActive(components);
        foreach (var c in components)
        {
            {
                switch (c)
                {
                    case RigidBody body when body.IsActiveAndEnabled:
                        h.Add(1);
                        h.Add(body.Position);
                        h.Add(body.Velocity);
                        break;
                    case RagdollCharacter man:
                        h.Add(2);
                        h.Add(man.isAlive ? 1 : 0);
                        h.Add(man.Transform.Position);
                        break;
                    case EnemyVariant variant:
                        h.Add(3);
                        h.Add(variant.isAlive ? 1 : 0);
                        h.Add(variant.Transform.Position);
                        break;
                }
            }
        }
        return h.Value;
    }

    /// <summary>The progress record as the save would write it, without touching the save itself.</summary>
    static string ProgressRecord(LoadSave save)
    {
        var kept = save.savedData;
        save.savedData = new SavedData();
        try
        {
            save.PrepareData();
            return JsonSerializer.Serialize(save.savedData, LoadSave.Json);
        }
        finally { save.savedData = kept; }
    }

    /// <summary>64-bit FNV-1a over the values fed in.</summary>
    struct Fnv
    {
        ulong _h;
        public Fnv() => _h = 14695981039346656037UL;
        public readonly ulong Value => _h;

        void Byte(byte b) { _h ^= b; _h *= 1099511628211UL; }

        public void Add(long v) { for (int i = 0; i < 8; i++) Byte((byte)(v >> (8 * i))); }

        public void Add(float v) => Add(float.IsFinite(v) ? (long)Math.Round((double)v / Grid) : long.MinValue);

        public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }

        public void Add(string s) { foreach (var b in Encoding.UTF8.GetBytes(s)) Byte(b); Add(s.Length); }
    }
}
