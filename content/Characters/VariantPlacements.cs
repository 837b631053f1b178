using System.Numerics;
using Floorbreaker.Content.Levels;
using Floorbreaker.Engine;
using Floorbreaker.Game.Characters;

namespace Floorbreaker.Content.Characters;

/// <summary>
/// The level-file kinds of the other enemies: "bad_man_big" (counted like a bad man; "rifle" unless
/// false), "robot", "robot_w" and "spider" (not counted toward the win), and "invincible" (rockets
/// only push it on: "route" lists the points [x, z] it is sent to, one more each time it is hit;
/// "dontMove" false sends it to the first at once). The big man, robots and spider stand unless
/// the level's walking switch says otherwise; they have no route of their own.
/// </summary>
public static class VariantPlacements
{
    public const string Big = "bad_man_big";
    public const string Robot = "robot";
    public const string WheeledRobot = "robot_w";
    public const string Spider = "spider";
    public const string Invincible = "invincible";

    /// <summary>One of the kinds above: a character that stands on its feet where it is placed.</summary>
    public static bool IsVariant(string? type) => type is Big or Robot or WheeledRobot or Spider or Invincible;

    public static void Register()
    {
        PlacedThings.Register(Big, t => Group(t, VariantModels.BuildBigMan(t.BoolParam("rifle", true))), countsAsEnemy: true);
        PlacedThings.Register(Robot, t => Group(t, VariantModels.BuildRobot()));
        PlacedThings.Register(WheeledRobot, t => Group(t, VariantModels.BuildWheeledRobot()));
        PlacedThings.Register(Spider, t => Group(t, VariantModels.BuildSpider()));
        PlacedThings.Register(Invincible, MakeInvincible);
    }

    static SceneObject Group(PlacedThing thing, SceneObject character)
    {
        var group = ObjectTemplate.CreateObject(thing.Type);
        character.Transform.SetParent(group.Transform, false);
        return group;
    }

    static SceneObject MakeInvincible(PlacedThing thing)
    {
        var man = VariantModels.BuildInvincible();
        var group = Group(thing, man);
        var walker = man.GetComponent<Invincible>()!;
        walker.dontMove = thing.BoolParam("dontMove", true);
        var route = thing.PointsParam("route");
        if (route.Count > 0)
        {
            // Found by name as it starts; the group is placed and turned as the thing is.
            var container = ObjectTemplate.CreateObject(Floorbreaker.Game.Characters.Invincible.RouteName, group.Transform);
            var undo = Quaternion.Inverse(MathUtil.Euler(thing.RotationVector));
            var origin = thing.PositionVector;
            for (int i = 0; i < route.Count; i++)
            {
                var point = ObjectTemplate.CreateObject($"Point {i}", container.Transform);
                point.Transform.LocalPosition = StableMath.Rotate(route[i] + new Vector3(0, origin.Y, 0) - origin, undo);
            }
        }
        return group;
    }
}
