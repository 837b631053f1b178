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
    public const string CharacterTag = "Сharacter"; // begins with a Cyrillic Es, as the level data has it
    public const string EnemyTag = "Enemy";
    public const string NavGroundTag = "NavGround";
    public const string FloorPartsTag = "FloorBrkParts";
    public const string BarrelTag = "Barrel";
    public const string RopeTag = "Rope";
    public const string EnvElemTag = "EnvElem";
    public const string KeyTag = "Key";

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
        if (other.SceneObject.Tag is CharacterTag or EnemyTag or RopeTag) return true;
        var body = other.AttachedRigidBody;
        return body != null && (!body.IsKinematic || body.SceneObject.Tag is CharacterTag or EnemyTag or RopeTag);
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
        Boom(boomPrefab, at, gameManager?.envContainer?.Transform, audioManager);
    }

    /// <summary>
    /// The look and sound of a blast: the effect at <paramref name="at"/> (under <paramref name="parent"/>,
    /// or at the top of the scene), gone after 2 s, and one of the two explosion sounds.
    /// </summary>
    public static void Boom(ObjectTemplate? effect, Vector3 at, Transform? parent, AudioManager? audio)
    {
        if (effect != null)
        {
            var boom = Instantiate(effect, at, Quaternion.Identity, parent);
            Destroy(boom, 2f);
        }
        audio?.Play("explosion_" + Rng.Range(1, 3));
    }

    IEnumerator RocketHitCoroutine()
    {
        var centre = Transform.Position;
        BlastPosition = centre;
        gameManager?.TapVibrate();
        gameManager?.ShakeCamera();
        var sphere = GetComponent<SphereCollider>();
        if (sphere != null) sphere.Enabled = false;
        Boom(boomPrefab, centre, gameManager?.envContainer?.Transform, audioManager);

        var bottom = centre - Vector3.UnitY;
        foreach (var c in Physics.OverlapCapsule(centre, bottom, explosionRadius)) Hit(c, centre);

        // The broken floor of the first pass exists now.
        yield return WaitForFixedUpdate.Instance;

        ThrowDebris(Physics.OverlapCapsule(centre, bottom, explosionRadius), centre, explosionForce, explosionRadius, upwardsModifier, true);

        HideRocket();
        yield return SettleNavigation();
        Destroy(SceneObject);
    }

    /// <summary>
    /// The first pass of a blast at <paramref name="centre"/>: the thing found is told by its tag.
    /// A barrel's blast reaches less than a rocket's: no "Enemy", ropes, props or keys.
    /// </summary>
    public static void Hit(Collider c, Vector3 centre, bool barrelBlast = false)
    {
        if (c == null) return;
        var obj = c.SceneObject;
        if (obj.IsDestroyed) return;
        if (barrelBlast && obj.Tag is not (CharacterTag or NavGroundTag or BarrelTag)) return;
        switch (obj.Tag)
        {
            case CharacterTag or EnemyTag:
                obj.SendMessage(nameof(ICharacterHit.HitCharacterByRocket));
                break;
            case NavGroundTag:
                obj.SendMessage(nameof(FloorCube.CreateNewCube));
                break;
            case BarrelTag:
                obj.SendMessage(nameof(Barrel.RocketHitBarrel), new BarrelMessage(centre));
                break;
            case RopeTag:
                obj.GetComponent<CableComponent>()?.HitByRocket();
                break;
            case EnvElemTag:
                obj.GetComponent<ObjectFracture>()?.HitByRocket();
                obj.GetComponent<Wall>()?.HitByRocket();
                break;
            case KeyTag:
                obj.GetComponent<Game.World.Key>()?.HitByRocket();
                break;
        }
    }

    /// <summary>
    /// The second pass of a blast, one physics step after the first: the floor pieces found drop,
    /// then every body found is pushed away from <paramref name="centre"/>. With
    /// <paramref name="piecesFromOwnHeight"/> floor pieces are pushed from the vertical line through
    /// the centre, each at its own height.
    /// </summary>
    public static void ThrowDebris(Collider[] found, Vector3 centre, float force, float radius, float upwards, bool piecesFromOwnHeight)
    {
        foreach (var c in found)
            if (c != null && c.SceneObject.Tag == FloorPartsTag) c.SceneObject.SendMessage(nameof(FloorCube.HitByRocket));
        foreach (var c in found)
        {
            if (c == null || c.SceneObject.IsDestroyed) continue;
            var body = c.SceneObject.GetComponent<RigidBody>();
            if (body == null) continue;
            var from = piecesFromOwnHeight && c.SceneObject.Tag == FloorPartsTag ? new Vector3(centre.X, c.Transform.Position.Y, centre.Z) : centre;
            body.AddExplosionForce(force, from, radius, upwards);
        }
    }

    /// <summary>The walkable surface is rebuilt three times while the debris of a blast settles.</summary>
    public static IEnumerator SettleNavigation()
    {
        yield return new WaitForSeconds(0.1f);
        RebuildNavigation();
        yield return new WaitForSeconds(0.3f);
        RebuildNavigation();
        yield return new WaitForSeconds(0.8f);
        RebuildNavigation();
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

    static void RebuildNavigation() => MainValues.MeshBuilder?.UpdateOnce();
}
