using System.Collections;
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Physics;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Tools;

namespace Floorbreaker.Game.World;

/// <summary>
/// An explosive barrel (tagged "Barrel"). A blast that reaches it lights a fuse that burns longer
/// the farther away that blast was, so a row of barrels goes off one after another, nearest first.
/// Its own blast breaks the floor, kills characters and sets off other barrels, then throws the
/// loose bodies around it. The spent barrel stays where it was, unseen, until the level is cleared.
/// </summary>
public sealed class Barrel : Component
{
    public float explosionRadius = 1f;
    public float explosionForce = 10f;
    public float upwardsModifier = 10f;
    /// <summary>Seconds of fuse per unit of distance from the blast that lit it.</summary>
    public float timeFactor = 1f;
    public bool isBarrelHit;
    public ObjectTemplate? explosionPrefab;
    public GameManager? gameManager;
    public AudioManager? audioManager;

    /// <summary>True once the barrel has blown up (its fuse has burnt down).</summary>
    public bool HasExploded { get; private set; }

    protected override void Start()
    {
        gameManager = SceneObject.Find(GameManager.ObjectName)?.GetComponent<GameManager>();
        audioManager = gameManager?.audioManager;
    }

    /// <summary>A blast reached the barrel: the first one lights the fuse, later ones change nothing.</summary>
    public void RocketHitBarrel(BarrelMessage barrelMessage)
    {
        if (isBarrelHit) return;
        isBarrelHit = true;
        StartRoutine(Explosion(barrelMessage));
    }

    IEnumerator Explosion(BarrelMessage barrelMessage)
    {
        yield return new WaitForSeconds(Vector3.Distance(barrelMessage.explosionPosition, Transform.Position) * timeFactor);

        var centre = Transform.Position;
        HasExploded = true;
        // Lit in the frame it was placed, before its own start: find the sound now.
        gameManager ??= SceneObject.Find(GameManager.ObjectName)?.GetComponent<GameManager>();
        audioManager ??= gameManager?.audioManager;
        // The effect belongs to no container: it outlives a level cleared in the next two seconds.
        Blast.Boom(explosionPrefab, centre, null, audioManager);
        // Its look goes; the colliders and the tag stay, so later blasts still find it (and it ignores them).
        foreach (var look in SceneObject.GetComponentsInChildren<MeshRenderer>(true)) look.Enabled = false;

        foreach (var c in Physics.OverlapSphere(centre, explosionRadius)) Blast.Hit(c, centre, barrelBlast: true);

        // The floor it broke has turned into pieces by the next physics step.
        yield return WaitForFixedUpdate.Instance;

        Blast.ThrowDebris(Physics.OverlapSphere(centre, explosionRadius), centre, explosionForce, explosionRadius, upwardsModifier, false);
        yield return Blast.SettleNavigation();
    }
}
