using System.Collections;
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Physics;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Tools;
using Floorbreaker.Game.World;

namespace Floorbreaker.Game.Shooting;

/// <summary>
/// The projectile: flies straight at constant speed, tests the stretch it is about to cover with a
/// ray each frame, and explodes at the first contact. The blast tells everything in its volume that
/// it was hit, by tag, then pushes the loose bodies away and has the walkable surface rebuilt as the
/// debris settles. Lives under the player object, so the rig's orbit carries it.
/// </summary>
public sealed class Rocket : Component
{
    /// <summary>A rocket this low, or this far ahead of the rig, flew past everything.</summary>
    public const float LostLimit = -30f;
    /// <summary>Spin of the model in flight, degrees per second.</summary>
    public const float SpinSpeed = 80f;

    // The tags a blast tells apart.

    /// <summary>The layer a rocket's objects are on; its flight ray looks through it.</summary>
    public const string LayerName = "Rocket";

    public float speed = 10f;
    public ObjectTemplate? boomPrefab;
    public float explosionRadius = 20f;
    public float explosionForce = 100f;
    public float upwardsModifier = 40f;
    public SceneObject? meshRocket;
    public bool rotationX, rotationY, rotationZ;
    public bool randomPosition;
    public bool isRocketHit;
    public float floorHeight;
    public Vector3 startPos;
    public Vector3 direction;
    public GameManager? gameManager;
    public AudioManager? audioManager;

    /// <summary>Where the blast went off (none before).</summary>
    public Vector3? BlastPosition { get; private set; }

    /// <summary>
    /// An impact at <paramref name="at"/> of a rocket that started at <paramref name="start"/> is a
    /// harmless bang: on a boss level, a unit or more above where it left, up in the floors above.
    /// </summary>
    public static bool Harmless(Vector3 at, Vector3 start, float floorHeight) => at.Y >= start.Y + 1f && floorHeight != 0f;

    protected override void Start()
    {
        startPos = Transform.Position;
        gameManager = GameManager.FindObject()?.GetComponent<GameManager>();
        audioManager = gameManager?.audioManager;
        // A wider touch zone around the rocket; a trigger, so it never shoves what it flies past.
        var zone = SceneObject.AddComponent<CapsuleCollider>();
        zone.Radius = 1f;
        zone.IsTrigger = true;
    }

    /// <summary>Sets the flight; called by the gun right after the rocket is made and attached under the rig.</summary>
    public void Init(Vector3 _direction, float _speed, float _floorHeight = 0f)
    {
        speed = _speed;
        floorHeight = _floorHeight;
        direction = Transform.InverseTransformDirection(_direction);
        if (direction.LengthSquared() > 1e-12f) Transform.Rotation = MathUtil.LookRotation(direction);
        if (randomPosition && meshRocket != null)
        {
            var e = meshRocket.Transform.LocalEulerAngles;
            meshRocket.Transform.LocalEulerAngles = new Vector3(Rng.Range(0f, 360f), e.Y, e.Z);
        }
    }

    protected override void Update()
    {
        if (!isRocketHit) Fly();
        if (SceneObject.IsDestroyed) return;
        if (Transform.Position.Y <= LostLimit || AheadOfRig() <= LostLimit) Destroy(SceneObject);
    }

    float AheadOfRig()
    {
        var rig = gameManager?.player;
        return rig != null ? rig.Transform.InverseTransformPoint(Transform.Position).Z : Transform.LocalPosition.Z;
    }

    void Fly()
    {
        float dt = Time.DeltaTime;
        // The model spins, never the rocket itself: its forward is the line of flight.
        var model = meshRocket != null ? meshRocket.Transform : Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        float spin = SpinSpeed * dt;
        if (model != null)
        {
            if (rotationX) model.Rotate(new Vector3(0, spin, 0));
            if (rotationY) model.Rotate(new Vector3(0, 0, spin));
            if (rotationZ) model.Rotate(new Vector3(spin, 0, 0));
        }

        var position = Transform.Position;
        var next = position + Transform.Forward * (speed * dt);
        float step = Vector3.Distance(position, next);
        if (step > 0f && FlightHit(position, direction, step, out var hit))
        {
            // The blast goes off on what the flight ran into, not a step short of it.
            Transform.Position = hit.Point;
            isRocketHit = true;
            Impact();
            return;
        }
        Transform.Position = next;
    }

    /// <summary>
    /// Where a rocket leaving <paramref name="from"/> along <paramref name="direction"/> first runs
    /// into something within <paramref name="range"/>: the test its flight makes each frame, so a
    /// shot at the floor, a wall or a slab bursts at <c>hit.Point</c>. Nothing on the rockets' own
    /// layer counts. The rig's orbit bends a real flight a little; over a short flight the point
    /// stays where the camera saw it.
    /// </summary>
    public static bool FlightHit(Vector3 from, Vector3 direction, float range, out RaycastHit hit)
        => Physics.Raycast(from, direction, out hit, range, ~Layers.Mask(LayerName));

    protected override void OnTriggerEnter(Collider other)
    {
        if (isRocketHit || !SetsOff(other)) return;
        isRocketHit = true;
        Impact();
    }

    /// <summary>
    /// What the rocket's touch zone goes off on: what moves into the line of flight — characters
    /// (their bones are carried by their animation), ropes and whatever hangs from them, and loose
    /// bodies such as debris and falling props. The floor, walls, slabs and floor pieces still in
    /// place never do: the flight ray finds them where they are.
    /// </summary>
    public static bool SetsOff(Collider other)
    {
        if (other.SceneObject.Tag is Blast.CharacterTag or Blast.EnemyTag or Blast.RopeTag) return true;
        var body = other.AttachedRigidBody;
        return body != null && (!body.IsKinematic || body.SceneObject.Tag is Blast.CharacterTag or Blast.EnemyTag or Blast.RopeTag);
    }

    void Impact()
    {
        // Upward into the floors above on a boss level: a bang, and nothing breaks.
        if (Harmless(Transform.Position, startPos, floorHeight)) OnlyDestroyRocket();
        else StartRoutine(RocketHitCoroutine());
    }

    void OnlyDestroyRocket()
    {
        Bang(Transform.Position);
        Destroy(SceneObject);
    }

    void Bang(Vector3 at)
    {
        gameManager?.TapVibrate();
        gameManager?.ShakeCamera();
        Blast.Boom(boomPrefab, at, gameManager?.envContainer?.Transform, audioManager);
    }

    IEnumerator RocketHitCoroutine()
    {
        var centre = Transform.Position;
        BlastPosition = centre;
        gameManager?.TapVibrate();
        gameManager?.ShakeCamera();
        var sphere = GetComponent<SphereCollider>();
        if (sphere != null) sphere.Enabled = false;
        Blast.Boom(boomPrefab, centre, gameManager?.envContainer?.Transform, audioManager);

        var bottom = centre - Vector3.UnitY;
        foreach (var c in Physics.OverlapCapsule(centre, bottom, explosionRadius)) Blast.Hit(c, centre);

        // The broken floor of the first pass exists now.
        yield return WaitForFixedUpdate.Instance;

        Blast.ThrowDebris(Physics.OverlapCapsule(centre, bottom, explosionRadius), centre, explosionForce, explosionRadius, upwardsModifier, true);

        HideRocket();
        yield return Blast.SettleNavigation();
        Destroy(SceneObject);
    }

    void HideRocket()
    {
        if (meshRocket == null)
        {
            var own = GetComponent<MeshRenderer>();
            if (own != null) own.Enabled = false;
            if (Transform.ChildCount > 0) Transform.GetChild(0).SceneObject.SetActive(false);
        }
        else if (meshRocket.GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Enabled = false;
        }
        else if (Transform.ChildCount > 0)
        {
            Destroy(Transform.GetChild(0).SceneObject);
        }
    }

}
