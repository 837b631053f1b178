using System.Numerics;
using Floorbreaker.Content.Levels;
using Floorbreaker.Content.World;
using Floorbreaker.Engine.Navigation;
using Floorbreaker.Engine;
using Floorbreaker.Game.Characters;

namespace Floorbreaker.Content.Characters;

/// <summary>
/// The character kinds of the level files. "bad_man" places an enemy, "good_man" a friend. Settings:
/// "route" (points [x, z] in level units, walked in order and round again; none: the character
/// stands), "dontMove" (stand even with a route), "rifle" (enemies carry one unless false, friends
/// only when true), "floor" (enemies on boss levels: the floor number, from 1), "rope" (a rope
/// length: the character hangs by "hold" — "LeftHand", "RightHand" or "Body" — from a rope whose
/// hook is at the thing's position, so give it a height).
/// Each becomes a group holding the character and, when it walks, its route container, so the
/// route stays put while the character walks it.
/// </summary>
public static class CharacterPlacements
{
    public const string Enemy = "bad_man";
    public const string Friend = "good_man";

    public static void Register()
    {
        PlacedThings.Register(Enemy, t => Make(t, enemy: true), countsAsEnemy: true);
        PlacedThings.Register(Friend, t => Make(t, enemy: false));
        VariantPlacements.Register();
    }

    static SceneObject Make(PlacedThing thing, bool enemy)
    {
        var group = ObjectTemplate.CreateObject(enemy ? "Enemy" : "Friend");
        var man = enemy ? CharacterModels.BuildEnemy(thing.BoolParam("rifle", true) && thing.FloatParam("rope") <= 0f) : CharacterModels.BuildFriend(thing.BoolParam("rifle", false));
        man.Transform.SetParent(group.Transform, false);
        var character = man.GetComponent<RagdollCharacter>()!;
        if (character is BadMan bad) bad.floor = thing.IntParam("floor");

        var route = thing.PointsParam("route");
        if (route.Count > 0)
        {
            var container = ObjectTemplate.CreateObject("Waypoints", group.Transform);
            container.AddComponent<Waypoints>();
            // The group is placed and turned as the thing is; points are written in level units.
            var undo = Quaternion.Inverse(MathUtil.Euler(thing.RotationVector));
            var origin = thing.PositionVector;
            for (int i = 0; i < route.Count; i++)
            {
                var point = ObjectTemplate.CreateObject($"Point {i}", container.Transform);
                point.Transform.LocalPosition = StableMath.Rotate(route[i] + new Vector3(0, origin.Y, 0) - origin, undo);
            }
            character.waypointsContainer = container;
        }
        character.dontMove = thing.BoolParam("dontMove", route.Count == 0);

        float rope = thing.FloatParam("rope");
        if (rope > 0f)
        {
            var (hook, end) = WorldThings.MakeRope(rope);
            hook.Transform.SetParent(group.Transform, false);
            character.onTheRope = true;
            character.ropeConnectPoint = Enum.TryParse<RopeConnectPoint>(thing.StringParam("hold", "RightHand"), out var hold) ? hold : RopeConnectPoint.RightHand;
            character.endOfTheRope = end;
            // A hanging body has no ground to walk; its grip sits at the rope's end.
            man.GetComponent<NavMeshAgent>()!.Enabled = false;
            var grip = CharacterModels.HoldRope(man, character.ropeConnectPoint);
            man.Transform.LocalPosition = end.Transform.LocalPosition - grip;
        }
        return group;
    }
}
