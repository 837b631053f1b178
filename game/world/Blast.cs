using System.Collections;
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Physics;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Tools;

namespace Floorbreaker.Game.World;

/// <summary>
/// A blast, the rocket's or a barrel's: its look and sound, what it tells the things it reaches (by
/// their tags), the debris it throws, and the walkable ground rebuilt while the debris settles.
/// </summary>
public static class Blast
{
    public const string CharacterTag = "Сharacter"; // begins with a Cyrillic Es, as the level data has it
    public const string EnemyTag = "Enemy";
    public const string NavGroundTag = "NavGround";
    public const string FloorPartsTag = "FloorBrkParts";
    public const string BarrelTag = "Barrel";
    public const string RopeTag = "Rope";
    public const string EnvElemTag = "EnvElem";
    public const string KeyTag = "Key";

    /// <summary>
    /// The look and sound of a blast: the effect at <paramref name="at"/> (under <paramref name="parent"/>,
    /// or at the top of the scene), gone after 2 s, and one of the two explosion sounds.
    /// </summary>
    public static void Boom(ObjectTemplate? effect, Vector3 at, Transform? parent, AudioManager? audio)
    {
        if (effect != null)
        {
            var boom = SceneObject.Instantiate(effect, at, Quaternion.Identity, parent);
            SceneObject.Destroy(boom, 2f);
        }
        audio?.Play("explosion_" + Rng.Range(1, 3));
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
                obj.GetComponent<Key>()?.HitByRocket();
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

    static void RebuildNavigation() => LocalNavMeshBuilder.Current?.UpdateOnce();
}
