using System.Numerics;

namespace Floorbreaker.Engine.Physics;

/// <summary>
/// Physics settings shared by every scene (gravity, which layers meet, whether queries see
/// triggers) and the queries of the current scene, so game code can write <c>Physics.Raycast(...)</c>.
/// </summary>
public static class Physics
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>Gravity of every world, read at each step.</summary>
    public static Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>Whether ray casts and overlaps find trigger colliders when a call doesn't say.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>What a ray cast tests when a call gives no mask, before the game says more: everything but the ignore-ray layer.</summary>
    public const int BuiltInRaycastMask = ~(1 << Layers.IgnoreRaycast);

    /// <summary>
    /// The layers a ray cast tests when a call gives no mask. A game leaves out its own layers here
    /// (its projectiles, say) when it registers its content.
    /// </summary>
    public static int DefaultRaycastMask { get; set; } = BuiltInRaycastMask;

    // Bit b of entry a is set when layer a meets layer b; kept symmetric.
    static readonly uint[] LayerMasks = CreateFullMatrix();

    static uint[] CreateFullMatrix()
    {
        var m = new uint[32];
        Array.Fill(m, uint.MaxValue);
        return m;
    }

    /// <summary>Makes colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or meet again).</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            LayerMasks[a] &= ~(1u << b);
            LayerMasks[b] &= ~(1u << a);
        }
        else
        {
            LayerMasks[a] |= 1u << b;
            LayerMasks[b] |= 1u << a;
        }
    }

    public static bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return !LayersCollide(a, b);
    }

    internal static bool LayersCollide(int a, int b) => (LayerMasks[a & 31] & (1u << (b & 31))) != 0;

    static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
    }

    /// <summary>Back to the defaults: standard gravity, every layer meets every layer, queries see triggers, the built-in ray mask.</summary>
    public static void ResetSettings()
    {
        Gravity = DefaultGravity;
        QueriesHitTriggers = true;
        DefaultRaycastMask = BuiltInRaycastMask;
        Array.Fill(LayerMasks, uint.MaxValue);
    }

    // ---- queries on the current scene ----

    static PhysicsWorld? CurrentWorld => Scene.Current?.Physics;

    /// <summary>
    /// Something waits to join the current scene's world, so a query now would join it early: earlier
    /// than a run without the query would, which can change the order things meet in.
    /// </summary>
    public static bool HasPendingChanges => CurrentWorld?.HasPendingChanges ?? false;

    /// <summary>The first collider along the ray within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/> (no mask: <see cref="DefaultRaycastMask"/>).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int? layerMask = null, bool? includeTriggers = null)
    {
        var world = CurrentWorld;
        if (world == null) { hit = default; return false; }
        return world.Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int? layerMask = null, bool? includeTriggers = null)
        => Raycast(origin, direction, out _, maxDistance, layerMask, includeTriggers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int? layerMask = null, bool? includeTriggers = null)
        => Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>Every collider touching the sphere, each once.</summary>
    public static Collider[] OverlapSphere(Vector3 centre, float radius, int layerMask = Layers.Everything, bool? includeTriggers = null)
        => CurrentWorld?.OverlapSphere(centre, radius, layerMask, includeTriggers) ?? Array.Empty<Collider>();

    /// <summary>Every collider touching the capsule around the segment from <paramref name="point0"/> to <paramref name="point1"/>, each once.</summary>
    public static Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = Layers.Everything, bool? includeTriggers = null)
        => CurrentWorld?.OverlapCapsule(point0, point1, radius, layerMask, includeTriggers) ?? Array.Empty<Collider>();

    /// <summary>Stops (or restores) contacts between two colliders, e.g. the limbs of one ragdoll.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => PhysicsWorld.SetIgnoreCollision(a, b, ignore);

    public static bool GetIgnoreCollision(Collider a, Collider b) => a.IgnoresCollisionWith(b);
}
