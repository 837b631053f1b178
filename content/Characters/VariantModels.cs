/*
 * Builds five kinds of enemy as template objects, out of scaled primitive meshes, and makes the
 * animation controllers that move them. A builder starts with Root for the shared components,
 * hangs a tree of named joints below it, dresses the joints through Part, and finishes by adding
 * the enemy's own component with its idle and walk controllers. Clips find joints by object name,
 * so a name in a builder and the same name in a clip must change together. Whether a joint gets a
 * rigid body, and whether Join ties it to its parent, decides if the enemy can go limp, come apart
 * or stay whole. Controllers and materials are made on first use and then shared through static
 * fields.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Animation;
using Floorbreaker.Engine.Navigation;
using Floorbreaker.Engine.Physics;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Game.Characters;

namespace Floorbreaker.Content.Characters;

/// <summary>
/// The other enemies, each with its own silhouette from the stage camera: the big man (a hulking
/// red brute with a heavy gun, a ragdoll when it dies), the robot (steel boxes with a glowing visor
/// that fall apart piece by piece), the wheeled robot (a yellow cart with a dome and one red eye,
/// thrown whole), the spider (eight legs, a red hourglass on its back; it flips over and curls up)
/// and the invincible walker (violet armour trimmed with gold, a glowing core). Each carries its own body, an
/// agent that its route switches on, an animator and a hit box with the character tag.
/// </summary>
public static class VariantModels
{
    /// <summary>
    /// Root and Bone stamp this on their objects. The constant starts with a Cyrillic letter, so a
    /// tag typed by hand on a Latin keyboard would look the same and not match; go through the
    /// constant.
    /// </summary>
    const string Tag = CharacterModels.CharacterTag;

    /// <summary>
    /// These heights only size the hit boxes through Root. The bone offsets in the builders are
    /// separate numbers, so changing a height here does not make the model taller. For the big man
    /// the head collider tops out at 0.9 + 0.11 + 0.64 + 0.14 + 0.17 = 1.96, which is what 1.95
    /// follows.
    /// </summary>
    public const float BigHeight = 1.95f;
    public const float RobotHeight = 1.3f;
    public const float InvincibleHeight = 1.5f;

    /// <summary>
    /// The key is the colour together with its glow, so the same paint with and without glow gives
    /// two materials. Parts with an equal pair share one instance across the models here, and
    /// changing that instance recolours them all.
    /// </summary>
    static readonly Dictionary<(Color, Color), Material> Materials = new();
    static Material Mat(Color c) => Mat(c, Color.Black);
    /// <summary>
    /// On a miss the assignment both stores the new material and yields it, so the next call with
    /// the same pair takes the first branch. Black stands for no glow, which is why the one-colour
    /// overload and Part both pass it.
    /// </summary>
    static Material Mat(Color c, Color glow)
        => Materials.TryGetValue((c, glow), out var m) ? m : Materials[(c, glow)] = new Material(c, "Character") { Emission = glow };

    // ---- animations ----

    static AnimatorController? _bigIdle, _bigWalk, _robotIdle, _robotWalk, _wheelIdle, _wheelWalk, _spiderIdle, _spiderWalk, _knightIdle, _knightWalk;

    /// <summary>
    /// Each controller is built when first read and kept, so characters of one kind share it. Treat
    /// it as read-only after that: a state or clip changed for one character changes for its whole
    /// kind.
    /// </summary>
    public static AnimatorController BigIdle => _bigIdle ??= HumanoidClips.Controller(HumanoidClips.Idle(3.6f, 1.6f));
    public static AnimatorController BigWalk => _bigWalk ??= HumanoidClips.Controller(HumanoidClips.Walk(1.2f, 0.8f));
    /// <summary>
    /// The robot and the spider need a death state in both of their controllers, because either one
    /// may be playing when the character dies. The big man, the wheeled robot and the knight have
    /// no death clip, so theirs come straight from HumanoidClips.Controller.
    /// </summary>
    public static AnimatorController RobotIdle => _robotIdle ??= WithDeath(HumanoidClips.Idle(2f, 0.6f), RobotShutdown());
    public static AnimatorController RobotWalk => _robotWalk ??= WithDeath(HumanoidClips.Walk(0.8f, 0.7f), RobotShutdown());
    public static AnimatorController WheelIdle => _wheelIdle ??= HumanoidClips.Controller(WheelClip("Idle", spin: false));
    public static AnimatorController WheelWalk => _wheelWalk ??= HumanoidClips.Controller(WheelClip("Walk", spin: true));
    public static AnimatorController SpiderIdle => _spiderIdle ??= WithDeath(SpiderClip("Idle", walking: false), SpiderDeath());
    public static AnimatorController SpiderWalk => _spiderWalk ??= WithDeath(SpiderClip("Walk", walking: true), SpiderDeath());
    public static AnimatorController KnightIdle => _knightIdle ??= HumanoidClips.Controller(HumanoidClips.Idle(2.6f, 1.2f));
    public static AnimatorController KnightWalk => _knightWalk ??= HumanoidClips.Controller(HumanoidClips.Walk(1.1f, 0.9f));

    /// <summary>A controller that plays <paramref name="main"/> and goes to <paramref name="death"/> once "isDead" is set.</summary>
    static AnimatorController WithDeath(AnimationClip main, AnimationClip death)
    {
        // States take their names from the clips, so the two clips must be named differently or
        // the transition could not tell them apart. The transition starts from any state, so death
        // can cut in at any moment of the main clip, with a blend of 0.1 seconds.
        var c = new AnimatorController(main.Name);
        c.AddState(main.Name, main);
        c.AddState(death.Name, death);
        c.AddBool(EnemyVariant.IsDead);
        c.AddAnyStateTransition(death.Name).WhenBool(EnemyVariant.IsDead, true).WithDuration(0.1f);
        return c;
    }

    /// <summary>The robot's power cut: the head drops and the arms go slack.</summary>
    static AnimationClip RobotShutdown()
    {
        // Only the head and spine have tracks; the arms hang from the spine and tip along with it.
        // The head is a child of the spine too, so its 35 degrees add to the spine's 15 and it
        // ends 50 degrees from where it began, after 0.3 seconds.
        var clip = new AnimationClip("Dead");
        clip.RotationTrack(HumanoidBones.Head, true).Key(0, Vector3.Zero).Key(0.3f, new Vector3(35, 0, 0), Easing.OutQuad);
        clip.RotationTrack(HumanoidBones.Spine, true).Key(0, Vector3.Zero).Key(0.3f, new Vector3(15, 0, 0), Easing.OutQuad);
        return clip;
    }

    /// <summary>Wheels turn while it rolls; the dome looks about either way.</summary>
    static AnimationClip WheelClip(string name, bool spin)
    {
        // One lap is the length of the clip, and the key times below are fractions of it, so this
        // number alone sets the pace. Rolling takes 0.8 seconds a lap, standing 3.
        float lap = spin ? 0.8f : 3f;
        var clip = new AnimationClip(name, loop: true) { Length = lap };
        // Standing still, the clip has no wheel or chassis tracks and only the dome moves.
        if (spin)
        {
            foreach (var wheel in new[] { "WheelL", "WheelR" })
            {
                // Nine keys go from 0 to 360 degrees in steps of 45, one each 0.1 seconds at a lap
                // of 0.8. The last key is the same orientation as the first, so the loop closes
                // without a jump. A single step from 0 to 360 would join two equal orientations,
                // and the short steps leave no doubt which way to turn.
                var t = clip.RotationTrack(wheel, true);
                for (int i = 0; i <= 8; i++) t.Key(lap * i / 8f, new Vector3(45f * i, 0, 0));
            }
            // The chassis rises 0.015 twice a lap. The dome is its child and bobs with it, while
            // the wheels hang from the root and stay on the floor.
            clip.PositionTrack("Chassis", true).Key(0, Vector3.Zero).Key(lap / 4, new Vector3(0, 0.015f, 0)).Key(lap / 2, Vector3.Zero)
                .Key(lap * 3 / 4, new Vector3(0, 0.015f, 0)).Key(lap, Vector3.Zero);
        }
        // The dome swings to one side, back through the middle, to the other side and back.
        // Standing, that is 40 degrees at 0.75 seconds, zero at 1.5, -40 at 2.25 and zero again at
        // 3, so the end meets the start. While rolling the swing shrinks to 10 degrees.
        var dome = clip.RotationTrack("Dome", true);
        float look = spin ? 10f : 40f;
        dome.Key(0, Vector3.Zero).Key(lap * 0.25f, new Vector3(0, look, 0), Easing.InOutQuad).Key(lap * 0.5f, Vector3.Zero, Easing.InOutQuad)
            .Key(lap * 0.75f, new Vector3(0, -look, 0), Easing.InOutQuad).Key(lap, Vector3.Zero, Easing.InOutQuad);
        return clip;
    }

    /// <summary>
    /// Shared by both spider clips and BuildSpider, so tracks and joints agree in number.
    /// BuildSpider looks up its angles with leg / 2 in an array of four, so a count above 8 would
    /// run past the end unless that array grows too.
    /// </summary>
    const int SpiderLegs = 8;

    /// <summary>Standing the legs twitch a little; walking they step in two sets of four, each set lifting and swinging forward in turn.</summary>
    static AnimationClip SpiderClip(string name, bool walking)
    {
        // A step cycle takes 0.6 seconds, an idle cycle 2.2. Curves are sampled into 13 keys, at 0
        // to 12 twelfths of the lap.
        float lap = walking ? 0.6f : 2.2f;
        var clip = new AnimationClip(name, loop: true) { Length = lap };
        const int samples = 12;
        // The set formula gives 0 for legs 0, 3, 4 and 7 and 1 for legs 1, 2, 5 and 6. Leg 3, for
        // example, gives (1 + 1) % 2 = 0. Two legs that share an angle index, such as 0 and 1,
        // thus fall in different sets.
        for (int leg = 0; leg < SpiderLegs; leg++)
        {
            // Alternate sets: front-left with second-right, and so on.
            int set = (leg / 2 + leg % 2) % 2;
            // The track names must match the Hip and Knee objects that BuildSpider numbers in the
            // same way. Keys are offsets from the built pose: zero leaves a hip at its 38 degrees
            // and a knee at its -108.
            var hip = clip.RotationTrack("Hip" + leg, true);
            var knee = clip.RotationTrack("Knee" + leg, true);
            for (int i = 0; i <= samples; i++)
            {
                // The last sample reuses phase position 0 instead of 1, so its key equals the
                // first one exactly. The sine of a full turn in floats is not quite zero, and that
                // small difference would show up at the loop's seam.
                float p = i == samples ? 0f : i / (float)samples;
                // Set 1 runs half a cycle away from set 0. At a quarter of the lap set 0 is at its
                // highest, with sine 1, while set 1 has sine -1 and stays down.
                float phase = (p + set * 0.5f) * MathF.Tau;
                if (walking)
                {
                    // Clamping the negative half of the sine keeps a foot down for half of the
                    // lap; without it the leg would be pushed through the floor.
                    float lift = MathF.Max(0f, MathF.Sin(phase));
                    // The cosine runs from 1 to -1 while the leg is lifted and back while it is
                    // down, so the yaw goes one way in the air and returns on the ground. Odd legs
                    // get the opposite sign to even ones.
                    float swing = MathF.Cos(phase) * (leg % 2 == 0 ? 1f : -1f);
                    hip.Key(lap * i / samples, new Vector3(0, 18f * swing, 16f * lift));
                    knee.Key(lap * i / samples, new Vector3(0, 0, -10f * lift));
                }
                else
                {
                    // Adding the leg number shifts each leg by one radian, so they don't twitch in
                    // unison. The terms make one and two whole cycles a lap, so they meet
                    // themselves at the loop's end. Yaw stays within 3 degrees and lift within 2.
                    float twitch = MathF.Sin(phase + leg) * 3f;
                    hip.Key(lap * i / samples, new Vector3(0, twitch, 2f * MathF.Sin(phase * 2 + leg)));
                    knee.Key(lap * i / samples, Vector3.Zero);
                }
            }
        }
        // The body rises at a quarter and at three quarters of the lap, which in the walk is when
        // set 0 and then set 1 is lifted highest. The bob is in the root's units, since the body's
        // own scale affects only what is inside it.
        var body = clip.PositionTrack("Body", true);
        float bob = walking ? 0.025f : 0.012f;
        body.Key(0, Vector3.Zero).Key(lap / 4, new Vector3(0, bob, 0)).Key(lap / 2, Vector3.Zero).Key(lap * 3 / 4, new Vector3(0, bob, 0)).Key(lap, Vector3.Zero);
        return clip;
    }

    /// <summary>The spider hops, flips onto its back and curls its legs up.</summary>
    static AnimationClip SpiderDeath()
    {
        // The hop peaks at 0.25 seconds and comes down at 0.6, just as the half turn ends. It
        // stops 0.12 above the standing height because the back is deeper than the legs' reach:
        // the hourglass sits 0.31 x 1.3 = 0.40 above the body's middle, so upside down at the
        // usual 0.37 it would go under the floor. At 0.49 it stays clear.
        var clip = new AnimationClip("Die");
        clip.PositionTrack("Body", true).Key(0, Vector3.Zero).Key(0.25f, new Vector3(0, 0.35f, 0), Easing.OutQuad).Key(0.6f, new Vector3(0, 0.12f, 0), Easing.InQuad);
        clip.RotationTrack("Body", true).Key(0, Vector3.Zero).Key(0.6f, new Vector3(0, 0, 180f), Easing.InOutQuad);
        // The second zero key holds the legs still until 0.3 seconds, halfway through the flip;
        // without it they would begin to curl at once. They finish at 0.9, a little after the body
        // has landed.
        for (int leg = 0; leg < SpiderLegs; leg++)
        {
            clip.RotationTrack("Hip" + leg, true).Key(0, Vector3.Zero).Key(0.3f, Vector3.Zero).Key(0.9f, new Vector3(0, 0, 40f), Easing.OutQuad);
            clip.RotationTrack("Knee" + leg, true).Key(0, Vector3.Zero).Key(0.3f, Vector3.Zero).Key(0.9f, new Vector3(0, 0, -45f), Easing.OutQuad);
        }
        return clip;
    }

    // ---- the big man ----

    static readonly Color BigShirt = Color.FromHex("#B0231C"), BigTrousers = Color.FromHex("#2E3526"), BigSkin = Color.FromHex("#D79A70"),
        Black = Color.FromHex("#17171B"), Gunmetal = Color.FromHex("#3A3F47");

    /// <summary>A big man in the template store, standing at its origin facing +Z.</summary>
    public static SceneObject BuildBigMan(bool withRifle = true)
    {
        // The hit box and the 12 units of mass belong to the root alone. The limb bodies below
        // weigh another 6 + 9 + 2 + 2 x 2.5 + 2 x 3.5 = 29.
        var root = Root("BadManBig", new Vector3(0.9f, BigHeight, 0.6f), mass: 12f, speed: 1.0f);

        var hips = Bone(HumanoidBones.Hips, root, new Vector3(0, 0.9f, 0), 6f);
        hips.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.24f, 0.34f) });
        Part(hips, Primitives.Cube, BigTrousers, Vector3.Zero, new Vector3(0.52f, 0.26f, 0.36f));
        Part(hips, Primitives.Cube, Black, new Vector3(0, 0.1f, 0), new Vector3(0.55f, 0.07f, 0.39f));

        // Offsets are relative to the parent bone, so they add up: the spine starts at 0.9 + 0.11
        // = 1.01 above the floor, and moving the hips moves everything but the root. The parent
        // bone must exist with its body before Join is called.
        var spine = Bone(HumanoidBones.Spine, hips, new Vector3(0, 0.11f, 0), 9f);
        spine.AddComponent(new BoxCollider { Size = new Vector3(0.74f, 0.6f, 0.42f), Center = new Vector3(0, 0.3f, 0) });
        Join(spine, hips, Vector3.UnitY, 20f, 15f);
        Part(spine, Primitives.Cube, BigShirt, new Vector3(0, 0.3f, 0), new Vector3(0.72f, 0.6f, 0.42f));
        Part(spine, Primitives.Sphere, BigShirt, new Vector3(0, 0.5f, 0), new Vector3(0.86f, 0.34f, 0.48f));
        // An armour plate across the chest, and a bandolier.
        Part(spine, Primitives.Cube, Black, new Vector3(0, 0.32f, 0.2f), new Vector3(0.5f, 0.34f, 0.06f));
        Part(spine, Primitives.Cube, Color.FromHex("#6B4A1F"), new Vector3(0, 0.3f, 0.24f), new Vector3(0.08f, 0.62f, 0.03f), rotation: new Vector3(0, 0, 38f));

        var head = Bone(HumanoidBones.Head, spine, new Vector3(0, 0.64f, 0.04f), 2f);
        head.AddComponent(new SphereCollider { Radius = 0.17f, Center = new Vector3(0, 0.14f, 0) });
        Join(head, spine, Vector3.UnitY, 30f, 25f);
        Part(head, Primitives.Cube, BigSkin, new Vector3(0, 0.03f, 0), new Vector3(0.22f, 0.1f, 0.2f));
        Part(head, Primitives.Sphere, BigSkin, new Vector3(0, 0.15f, 0), new Vector3(0.3f, 0.32f, 0.3f));
        // A bald head with a red band, dark glasses and a heavy jaw.
        Part(head, Primitives.Cube, Black, new Vector3(0, 0.18f, 0.135f), new Vector3(0.24f, 0.06f, 0.04f));
        Part(head, Primitives.Cylinder, Color.FromHex("#E03A2F"), new Vector3(0, 0.24f, 0), new Vector3(0.31f, 0.03f, 0.31f));
        Part(head, Primitives.Cube, BigSkin, new Vector3(0, 0.06f, 0.09f), new Vector3(0.2f, 0.09f, 0.12f));

        var left = BigArm(HumanoidBones.LeftArm, HumanoidBones.LeftForeArm, spine, -1f, out _);
        // The right forearm comes back through the out parameter because the gun hangs from it,
        // not from the upper arm that the method returns.
        var right = BigArm(HumanoidBones.RightArm, HumanoidBones.RightForeArm, spine, 1f, out var rightFore);
        BigLeg(HumanoidBones.LeftLeg, HumanoidBones.LeftShin, hips, -1f);
        BigLeg(HumanoidBones.RightLeg, HumanoidBones.RightShin, hips, 1f);
        _ = left; _ = right;

        var big = new BadManBig { idleAnimatorController = BigIdle, walkAnimatorController = BigWalk, animSpeedCorrection = 0.1f };
        // Without a gun the field is left unset, so code that uses it has to allow for an enemy
        // that carries none.
        if (withRifle) big.rifle = HeavyGun(rightFore);
        root.AddComponent(big);
        return root;
    }

    /// <summary>
    /// The side is -1 or 1 and mirrors the shoulder's X. One capsule on the upper arm stands for
    /// the whole arm: its lower end is at -0.36 - 0.4 = -0.76, the same depth as the middle of the
    /// hand at -0.38 - 0.38.
    /// </summary>
    static SceneObject BigArm(string armName, string foreName, SceneObject spine, float side, out SceneObject fore)
    {
        var arm = Bone(armName, spine, new Vector3(0.47f * side, 0.52f, 0), 2.5f);
        arm.AddComponent(new CapsuleCollider { Radius = 0.12f, Height = 0.8f, Center = new Vector3(0, -0.36f, 0) });
        Join(arm, spine, -Vector3.UnitY, 70f, 35f);
        Part(arm, Primitives.Sphere, Black, new Vector3(0, 0.02f, 0), new Vector3(0.3f, 0.24f, 0.3f));
        Part(arm, Primitives.Capsule, BigSkin, new Vector3(0, -0.18f, 0), new Vector3(0.23f, 0.2f, 0.23f));
        // Mass 0 gives the forearm no body of its own, so as a ragdoll the arm moves as one piece
        // from the shoulder.
        fore = Bone(foreName, arm, new Vector3(0, -0.38f, 0), 0f);
        Part(fore, Primitives.Capsule, BigSkin, new Vector3(0, -0.16f, 0), new Vector3(0.2f, 0.18f, 0.2f));
        Part(fore, Primitives.Cube, Black, new Vector3(0, -0.2f, 0), new Vector3(0.22f, 0.12f, 0.22f));
        Part(fore, Primitives.Sphere, BigSkin, new Vector3(0, -0.38f, 0), new Vector3(0.19f, 0.19f, 0.19f));
        return arm;
    }

    /// <summary>
    /// The capsule ends at the floor when the character stands: 0.9 - 0.08 - 0.41 - 0.41 = 0. If
    /// the hip height changes, the leg's offsets and its capsule must change with it. The shin has
    /// no body and rides on the leg.
    /// </summary>
    static void BigLeg(string legName, string shinName, SceneObject hips, float side)
    {
        var leg = Bone(legName, hips, new Vector3(0.15f * side, -0.08f, 0), 3.5f);
        leg.AddComponent(new CapsuleCollider { Radius = 0.12f, Height = 0.82f, Center = new Vector3(0, -0.41f, 0) });
        Join(leg, hips, -Vector3.UnitY, 55f, 15f);
        Part(leg, Primitives.Capsule, BigTrousers, new Vector3(0, -0.2f, 0), new Vector3(0.23f, 0.22f, 0.23f));
        var shin = Bone(shinName, leg, new Vector3(0, -0.41f, 0), 0f);
        Part(shin, Primitives.Capsule, BigTrousers, new Vector3(0, -0.17f, 0), new Vector3(0.2f, 0.18f, 0.2f));
        Part(shin, Primitives.Cube, Black, new Vector3(0, -0.37f, 0.04f), new Vector3(0.2f, 0.1f, 0.3f));
    }

    /// <summary>A heavy gun held low across the body; its box is its collider once dropped.</summary>
    static SceneObject HeavyGun(SceneObject hand)
    {
        var gun = ObjectTemplate.CreateObject("Rifle", hand.Transform);
        gun.Transform.LocalPosition = new Vector3(-0.05f, -0.36f, 0.14f);
        gun.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false, Mass = 2f });
        // The box starts switched off, so a gun in the hand collides with nothing. Whoever drops
        // it has to enable the box as well as release the kinematic body, or the gun would fall
        // through the floor.
        gun.AddComponent(new BoxCollider { Size = new Vector3(0.14f, 0.18f, 0.8f), Enabled = false });
        Part(gun, Primitives.Cube, Gunmetal, Vector3.Zero, new Vector3(0.13f, 0.16f, 0.5f));
        Part(gun, Primitives.Cylinder, Black, new Vector3(0, 0.02f, 0.42f), new Vector3(0.08f, 0.18f, 0.08f), rotation: new Vector3(90, 0, 0));
        Part(gun, Primitives.Cube, Black, new Vector3(0, 0.12f, -0.05f), new Vector3(0.05f, 0.06f, 0.3f));
        Part(gun, Primitives.Cube, Color.FromHex("#6B4A1F"), new Vector3(0, -0.12f, 0.05f), new Vector3(0.1f, 0.12f, 0.14f));
        return gun;
    }

    // ---- the robot ----

    static readonly Color Steel = Color.FromHex("#7C8A99"), SteelDark = Color.FromHex("#3B4552"), Visor = Color.FromHex("#39E6FF");

    /// <summary>A robot in the template store: boxes on a humanoid frame; each box is a loose part once it dies.</summary>
    public static SceneObject BuildRobot()
    {
        var root = Root("Robot", new Vector3(0.6f, RobotHeight, 0.45f), mass: 6f, speed: 1.2f);

        // Unlike the big man, the robot has no joints, and forearms and shins get bodies as well.
        // That makes eleven separate bodies, held only by being kinematic, so once released
        // nothing keeps them together. Adding a Join here would stop that piece from coming away.
        var hips = Bone(HumanoidBones.Hips, root, new Vector3(0, 0.6f, 0), 2f);
        RobotBox(hips, SteelDark, Vector3.Zero, new Vector3(0.34f, 0.16f, 0.24f));

        var spine = Bone(HumanoidBones.Spine, hips, new Vector3(0, 0.08f, 0), 3f);
        RobotBox(spine, Steel, new Vector3(0, 0.2f, 0), new Vector3(0.44f, 0.4f, 0.28f));
        // Chest lights and a vent, so it reads as a machine from any side.
        Part(spine, Primitives.Cube, Color.FromHex("#FF5A36"), new Vector3(-0.1f, 0.28f, 0.145f), new Vector3(0.06f, 0.06f, 0.02f), glow: Color.FromHex("#B02A10"));
        Part(spine, Primitives.Cube, Color.FromHex("#7CFF5A"), new Vector3(0, 0.28f, 0.145f), new Vector3(0.06f, 0.06f, 0.02f), glow: Color.FromHex("#2E9A10"));
        Part(spine, Primitives.Cube, SteelDark, new Vector3(0, 0.14f, 0.145f), new Vector3(0.26f, 0.1f, 0.02f));
        Part(spine, Primitives.Cube, SteelDark, new Vector3(0, 0.2f, -0.15f), new Vector3(0.3f, 0.28f, 0.04f));

        var head = Bone(HumanoidBones.Head, spine, new Vector3(0, 0.41f, 0), 1f);
        RobotBox(head, Steel, new Vector3(0, 0.13f, 0), new Vector3(0.3f, 0.24f, 0.26f));
        Part(head, Primitives.Cube, Visor, new Vector3(0, 0.15f, 0.131f), new Vector3(0.24f, 0.06f, 0.02f), glow: Color.FromHex("#1FA8C0"));
        Part(head, Primitives.Cylinder, SteelDark, new Vector3(0.08f, 0.31f, 0), new Vector3(0.02f, 0.06f, 0.02f));
        Part(head, Primitives.Sphere, Color.FromHex("#FF3B30"), new Vector3(0.08f, 0.39f, 0), new Vector3(0.05f, 0.05f, 0.05f), glow: Color.FromHex("#A01810"));
        Part(head, Primitives.Cube, SteelDark, new Vector3(-0.16f, 0.13f, 0), new Vector3(0.03f, 0.1f, 0.1f));
        Part(head, Primitives.Cube, SteelDark, new Vector3(0.16f, 0.13f, 0), new Vector3(0.03f, 0.1f, 0.1f));

        // Each row mirrors one arm through its side value. The forearm is a child of the upper arm
        // for the animation, yet it has its own mass and box, so it can part from it.
        foreach (var (arm, fore, side) in new[] { (HumanoidBones.LeftArm, HumanoidBones.LeftForeArm, -1f), (HumanoidBones.RightArm, HumanoidBones.RightForeArm, 1f) })
        {
            var a = Bone(arm, spine, new Vector3(0.28f * side, 0.36f, 0), 0.7f);
            RobotBox(a, SteelDark, new Vector3(0, -0.12f, 0), new Vector3(0.11f, 0.26f, 0.11f));
            var f = Bone(fore, a, new Vector3(0, -0.25f, 0), 0.5f);
            RobotBox(f, Steel, new Vector3(0, -0.1f, 0), new Vector3(0.1f, 0.22f, 0.1f));
            Part(f, Primitives.Cube, SteelDark, new Vector3(0, -0.24f, 0), new Vector3(0.12f, 0.07f, 0.12f));
        }
        foreach (var (leg, shin, side) in new[] { (HumanoidBones.LeftLeg, HumanoidBones.LeftShin, -1f), (HumanoidBones.RightLeg, HumanoidBones.RightShin, 1f) })
        {
            var l = Bone(leg, hips, new Vector3(0.1f * side, -0.07f, 0), 1f);
            RobotBox(l, SteelDark, new Vector3(0, -0.13f, 0), new Vector3(0.13f, 0.26f, 0.13f));
            var s = Bone(shin, l, new Vector3(0, -0.26f, 0), 0.8f);
            RobotBox(s, Steel, new Vector3(0, -0.12f, 0.02f), new Vector3(0.14f, 0.24f, 0.18f));
        }

        root.AddComponent(new Robot { idleAnimatorController = RobotIdle, walkAnimatorController = RobotWalk, animSpeedCorrection = 0.1f });
        return root;
    }

    /// <summary>A box of the robot with a collider of its size: the part it breaks into.</summary>
    static void RobotBox(SceneObject bone, Color color, Vector3 at, Vector3 size)
    {
        // The same size and centre serve collider and mesh, so a loose piece collides just where
        // it is seen. Trim added with Part gets no collider and travels with its bone.
        bone.AddComponent(new BoxCollider { Size = size, Center = at });
        Part(bone, Primitives.Cube, color, at, size);
    }

    // ---- the wheeled robot ----

    static readonly Color Hazard = Color.FromHex("#F2B632");

    /// <summary>A wheeled robot in the template store: one solid body on two wheels.</summary>
    public static SceneObject BuildWheeledRobot()
    {
        var root = Root("RobotW", new Vector3(0.7f, 0.95f, 0.6f), mass: 5f, speed: 1.5f);
        // Root always adds a body, so this lookup finds one. Lowering the angular drag from Root's
        // 9 to 2 lets the robot tumble more freely when it is thrown. No other body is made below,
        // so it moves as a single piece.
        var rb = root.GetComponent<RigidBody>()!;
        rb.AngularDrag = 2f;

        foreach (var (name, side) in new[] { ("WheelL", -1f), ("WheelR", 1f) })
        {
            // WheelClip turns these objects by name about X, the axle. The discs are laid on their
            // side by a rotation on the part, which leaves the wheel object itself unrotated for
            // the clip. The centre at 0.17 is half of the 0.34 disc, so the wheel rests on the
            // floor.
            var wheel = ObjectTemplate.CreateObject(name, root.Transform);
            wheel.Transform.LocalPosition = new Vector3(0.3f * side, 0.17f, 0);
            Part(wheel, Primitives.Cylinder, Black, Vector3.Zero, new Vector3(0.34f, 0.05f, 0.34f), rotation: new Vector3(0, 0, 90));
            Part(wheel, Primitives.Cylinder, SteelDark, new Vector3(0.04f * side, 0, 0), new Vector3(0.16f, 0.03f, 0.16f), rotation: new Vector3(0, 0, 90));
            // A spoke, so the turning shows.
            Part(wheel, Primitives.Cube, Hazard, new Vector3(0.06f * side, 0, 0), new Vector3(0.02f, 0.28f, 0.05f));
        }

        var chassis = ObjectTemplate.CreateObject("Chassis", root.Transform);
        chassis.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        Part(chassis, Primitives.Cube, SteelDark, new Vector3(0, 0.04f, 0), new Vector3(0.5f, 0.12f, 0.5f));
        Part(chassis, Primitives.Cube, Hazard, new Vector3(0, 0.3f, 0), new Vector3(0.56f, 0.4f, 0.48f));
        // Warning stripes round the body.
        for (int i = 0; i < 3; i++)
            Part(chassis, Primitives.Cube, Black, new Vector3(-0.18f + 0.18f * i, 0.3f, 0.245f), new Vector3(0.06f, 0.4f, 0.02f), rotation: new Vector3(0, 0, 30));
        Part(chassis, Primitives.Cube, SteelDark, new Vector3(0, 0.52f, 0), new Vector3(0.5f, 0.05f, 0.42f));

        // The dome hangs from the chassis, so it follows the bob and adds its own turning. Its
        // middle stands at 0.2 + 0.55 = 0.75 above the floor.
        var dome = ObjectTemplate.CreateObject("Dome", chassis.Transform);
        dome.Transform.LocalPosition = new Vector3(0, 0.55f, 0);
        Part(dome, Primitives.Sphere, Color.FromHex("#C9D3DD"), new Vector3(0, 0.02f, 0), new Vector3(0.38f, 0.3f, 0.38f));
        Part(dome, Primitives.Sphere, Color.FromHex("#FF2A1A"), new Vector3(0, 0.06f, 0.16f), new Vector3(0.1f, 0.1f, 0.06f), glow: Color.FromHex("#C01508"));
        Part(dome, Primitives.Cylinder, SteelDark, new Vector3(0, 0.2f, -0.05f), new Vector3(0.015f, 0.08f, 0.015f));
        // A claw on a short arm.
        Part(chassis, Primitives.Cube, SteelDark, new Vector3(0.34f, 0.32f, 0.12f), new Vector3(0.06f, 0.06f, 0.3f));
        Part(chassis, Primitives.Cube, Hazard, new Vector3(0.34f, 0.32f, 0.3f), new Vector3(0.1f, 0.1f, 0.06f));

        root.AddComponent(new RobotW { idleAnimatorController = WheelIdle, walkAnimatorController = WheelWalk, animSpeedCorrection = 0.3f });
        return root;
    }

    // ---- the spider ----

    static readonly Color SpiderBody = Color.FromHex("#2B2233"), SpiderLeg = Color.FromHex("#3D3148");

    /// <summary>A spider in the template store: a body on eight jointed legs, about a metre across.</summary>
    public static SceneObject BuildSpider()
    {
        var root = Root("Spider", new Vector3(1.4f, 0.75f, 1.5f), mass: 3f, speed: 1.6f);

        var body = ObjectTemplate.CreateObject("Body", root.Transform);
        // Legs reach 0.29 below the body's middle at this size; they just touch the floor.
        body.Transform.LocalPosition = new Vector3(0, 0.37f, 0);
        // The scale reaches everything inside the body, legs included. The reach of 0.29 is
        // counted before scaling: 0.29 x 1.3 is about 0.377, close to the 0.37 the body stands at.
        // Change the scale and the height must follow, or the feet float or sink.
        body.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1.3f);
        Part(body, Primitives.Sphere, SpiderBody, new Vector3(0, 0, 0.12f), new Vector3(0.36f, 0.26f, 0.4f));
        Part(body, Primitives.Sphere, SpiderBody, new Vector3(0, 0.08f, -0.3f), new Vector3(0.56f, 0.46f, 0.62f));
        // The red hourglass on its back, seen from the stage camera.
        Part(body, Primitives.Cube, Color.FromHex("#E3262B"), new Vector3(0, 0.31f, -0.26f), new Vector3(0.12f, 0.02f, 0.12f), rotation: new Vector3(0, 45, 0), glow: Color.FromHex("#5A0A0C"));
        Part(body, Primitives.Cube, Color.FromHex("#E3262B"), new Vector3(0, 0.31f, -0.4f), new Vector3(0.1f, 0.02f, 0.1f), rotation: new Vector3(0, 45, 0), glow: Color.FromHex("#5A0A0C"));
        for (int i = 0; i < 4; i++)
        {
            // The four eyes come out at X = -0.05, 0.05, -0.1 and 0.1, with the outer pair set
            // slightly lower.
            float x = (i % 2 == 0 ? -1 : 1) * (i < 2 ? 0.05f : 0.1f);
            Part(body, Primitives.Sphere, Color.FromHex("#FF3030"), new Vector3(x, i < 2 ? 0.08f : 0.06f, 0.3f), new Vector3(0.05f, 0.05f, 0.05f), glow: Color.FromHex("#B01010"));
        }
        Part(body, Primitives.Cone, Black, new Vector3(-0.05f, -0.08f, 0.31f), new Vector3(0.04f, 0.1f, 0.04f), rotation: new Vector3(160, 0, 0));
        Part(body, Primitives.Cone, Black, new Vector3(0.05f, -0.08f, 0.31f), new Vector3(0.04f, 0.1f, 0.04f), rotation: new Vector3(160, 0, 0));

        // Legs fan out from the front body: angles from straight ahead, right side then left.
        float[] spread = { 40f, 75f, 110f, 145f };
        for (int leg = 0; leg < SpiderLegs; leg++)
        {
            float side = leg % 2 == 0 ? 1f : -1f;
            float yaw = side > 0 ? 90f - spread[leg / 2] : 270f + spread[leg / 2];
            // The socket holds the leg's fixed yaw and no clip touches it. The hip below it starts
            // from a frame turned to the leg's own direction, so one rotation about Z lifts any
            // leg alike.
            var socket = ObjectTemplate.CreateObject("Leg" + leg, body.Transform);
            socket.Transform.LocalPosition = new Vector3(0, 0, 0.08f);
            socket.Transform.LocalRotation = MathUtil.Euler(0, yaw, 0);
            var hip = ObjectTemplate.CreateObject("Hip" + leg, socket.Transform);
            hip.Transform.LocalPosition = new Vector3(0.14f, 0, 0);
            hip.Transform.LocalRotation = MathUtil.Euler(0, 0, 38f);
            Part(hip, Primitives.Capsule, SpiderLeg, new Vector3(0.21f, 0, 0), new Vector3(0.06f, 0.23f, 0.06f), rotation: new Vector3(0, 0, 90));
            var knee = ObjectTemplate.CreateObject("Knee" + leg, hip.Transform);
            knee.Transform.LocalPosition = new Vector3(0.42f, 0, 0);
            // Both bends are about Z, so they add: 38 - 108 = -70 degrees. The upper part climbs
            // to 0.42 x sin 38, about 0.26 above the body's middle, and the lower part drops
            // steeply from there to the foot.
            knee.Transform.LocalRotation = MathUtil.Euler(0, 0, -108f);
            Part(knee, Primitives.Sphere, SpiderBody, Vector3.Zero, new Vector3(0.075f, 0.075f, 0.075f));
            Part(knee, Primitives.Capsule, SpiderLeg, new Vector3(0.28f, 0, 0), new Vector3(0.05f, 0.3f, 0.05f), rotation: new Vector3(0, 0, 90));
        }

        root.AddComponent(new Spider { idleAnimatorController = SpiderIdle, walkAnimatorController = SpiderWalk, animSpeedCorrection = 0.2f });
        return root;
    }

    // ---- the invincible walker ----

    static readonly Color Armour = Color.FromHex("#5B3FB0"), Trim = Color.FromHex("#E2B53A"), Core = Color.FromHex("#7CF3FF");

    /// <summary>The invincible walker in the template store: a knight in violet armour with gold trim and a glowing core. It never goes limp.</summary>
    public static SceneObject BuildInvincible()
    {
        // The bones below are made with Plain, so they have no bodies, colliders or joints. The
        // root's body, a heavy 60, and its hit box are the whole physical presence, and there is
        // nothing to release as a ragdoll.
        var root = Root("Invincible", new Vector3(0.6f, InvincibleHeight, 0.45f), mass: 60f, speed: 1.4f);
        var armourGlow = Color.FromHex("#1C1040");

        var hips = Plain(HumanoidBones.Hips, root, new Vector3(0, 0.72f, 0));
        Part(hips, Primitives.Cube, Trim, Vector3.Zero, new Vector3(0.36f, 0.2f, 0.25f));
        Part(hips, Primitives.Cube, Armour, new Vector3(0, -0.1f, 0.12f), new Vector3(0.2f, 0.22f, 0.04f), glow: armourGlow);

        var spine = Plain(HumanoidBones.Spine, hips, new Vector3(0, 0.09f, 0));
        Part(spine, Primitives.Cube, Armour, new Vector3(0, 0.22f, 0), new Vector3(0.44f, 0.44f, 0.28f), glow: armourGlow);
        Part(spine, Primitives.Sphere, Core, new Vector3(0, 0.26f, 0.14f), new Vector3(0.13f, 0.13f, 0.06f), glow: Color.FromHex("#30C8E0"));
        Part(spine, Primitives.Cube, Trim, new Vector3(0, 0.06f, 0), new Vector3(0.4f, 0.06f, 0.3f));

        var head = Plain(HumanoidBones.Head, spine, new Vector3(0, 0.45f, 0));
        Part(head, Primitives.Sphere, Armour, new Vector3(0, 0.14f, 0), new Vector3(0.28f, 0.3f, 0.28f), glow: armourGlow);
        Part(head, Primitives.Cube, Black, new Vector3(0, 0.15f, 0.125f), new Vector3(0.2f, 0.04f, 0.04f));
        Part(head, Primitives.Cube, Core, new Vector3(0, 0.15f, 0.14f), new Vector3(0.16f, 0.015f, 0.02f), glow: Color.FromHex("#30C8E0"));
        // A crest from brow to neck.
        Part(head, Primitives.Cube, Color.FromHex("#C8202A"), new Vector3(0, 0.32f, -0.02f), new Vector3(0.04f, 0.1f, 0.3f));

        foreach (var (arm, fore, side) in new[] { (HumanoidBones.LeftArm, HumanoidBones.LeftForeArm, -1f), (HumanoidBones.RightArm, HumanoidBones.RightForeArm, 1f) })
        {
            var a = Plain(arm, spine, new Vector3(0.28f * side, 0.38f, 0));
            Part(a, Primitives.Sphere, Armour, new Vector3(0.03f * side, 0.02f, 0), new Vector3(0.24f, 0.18f, 0.24f), glow: armourGlow);
            Part(a, Primitives.Capsule, Trim, new Vector3(0, -0.13f, 0), new Vector3(0.13f, 0.14f, 0.13f));
            var f = Plain(fore, a, new Vector3(0, -0.27f, 0));
            Part(f, Primitives.Capsule, Armour, new Vector3(0, -0.11f, 0), new Vector3(0.13f, 0.13f, 0.13f), glow: armourGlow);
            Part(f, Primitives.Cube, Trim, new Vector3(0, -0.25f, 0), new Vector3(0.12f, 0.1f, 0.12f));
        }
        foreach (var (leg, shin, side) in new[] { (HumanoidBones.LeftLeg, HumanoidBones.LeftShin, -1f), (HumanoidBones.RightLeg, HumanoidBones.RightShin, 1f) })
        {
            var l = Plain(leg, hips, new Vector3(0.1f * side, -0.06f, 0));
            Part(l, Primitives.Capsule, Trim, new Vector3(0, -0.16f, 0), new Vector3(0.15f, 0.17f, 0.15f));
            var s = Plain(shin, l, new Vector3(0, -0.33f, 0));
            Part(s, Primitives.Capsule, Armour, new Vector3(0, -0.14f, 0), new Vector3(0.14f, 0.15f, 0.14f), glow: armourGlow);
            Part(s, Primitives.Cube, Trim, new Vector3(0, -0.3f, 0.04f), new Vector3(0.14f, 0.08f, 0.22f));
        }

        root.AddComponent(new Invincible { idleAnimatorController = KnightIdle, walkAnimatorController = KnightWalk, animSpeedCorrection = 0.1f });
        return root;
    }

    // ---- parts ----

    /// <summary>
    /// The character's own object: its body (standing free; a route hands it to the agent), an agent
    /// that stays off until it walks, an animator and the hit box that blasts look for.
    /// </summary>
    static SceneObject Root(string name, Vector3 hitBox, float mass, float speed)
    {
        var root = ObjectTemplate.CreateObject(name);
        root.Tag = Tag;
        root.Layer = GameLayers.Character;
        // The agent starts disabled because the root also has a body that stands free, and both
        // would try to move the same object.
        root.AddComponent(new NavMeshAgent { Speed = speed, Acceleration = 6f, AngularSpeed = 360f, Enabled = false });
        root.AddComponent(new Animator());
        // Raising the centre by half the height puts the bottom of the box at the origin, where
        // the feet are. A height of 1.95 gives a centre at 0.975.
        root.AddComponent(new BoxCollider { Size = hitBox, Center = new Vector3(0, hitBox.Y / 2f, 0) });
        root.AddComponent(new RigidBody { Mass = mass, AngularDrag = 9f });
        root.AddComponent(new RagdollLimbs());
        return root;
    }

    /// <summary>A bone with a body that is held until the character dies; <paramref name="mass"/> 0 makes a plain joint without one.</summary>
    static SceneObject Bone(string name, SceneObject parent, Vector3 at, float mass)
    {
        // Plain first copies the parent's layer, and the lines after it replace that with the
        // ragdoll layer, so this order matters. Tag and layer are set even when the mass is 0.
        var bone = Plain(name, parent, at);
        bone.Tag = Tag;
        bone.Layer = GameLayers.Ragdoll;
        // A kinematic body without gravity follows the animated bone instead of falling, until
        // something releases it.
        if (mass > 0f)
            bone.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false, Mass = mass, AngularDrag = 0.5f, Drag = 0.1f });
        return bone;
    }

    /// <summary>
    /// The layer is copied once, at creation, so the parent must have its layer before its children
    /// are made. No tag is set here.
    /// </summary>
    static SceneObject Plain(string name, SceneObject parent, Vector3 at)
    {
        var bone = ObjectTemplate.CreateObject(name, parent.Transform);
        bone.Layer = parent.Layer;
        bone.Transform.LocalPosition = at;
        return bone;
    }

    /// <summary>
    /// The parent needs its body already, since it is looked up at once; a parent made with mass 0
    /// has none to connect to. The axis points along the bone away from its parent, up for spine
    /// and head and down for arms and legs. Twist is allowed equally both ways, so 35 means a range
    /// from -35 to 35 degrees.
    /// </summary>
    static void Join(SceneObject bone, SceneObject parentBone, Vector3 axis, float swing, float twist)
        => bone.AddComponent(new CharacterJoint
        {
            ConnectedBody = parentBone.GetComponent<RigidBody>(),
            Axis = axis,
            SwingLimit = swing,
            LowTwistLimit = -twist,
            HighTwistLimit = twist,
        });

    /// <summary>
    /// A part is only a mesh, without collider or body, so adding one changes the look and not the
    /// physics. It copies the bone's layer, which must be set beforehand. The scale sits on the
    /// part and not on the bone, so it does not stretch the bones further down.
    /// </summary>
    static void Part(SceneObject bone, Mesh mesh, Color color, Vector3 at, Vector3 scale, Vector3? rotation = null, Color? glow = null)
    {
        var part = ObjectTemplate.CreateObject(mesh.Name, bone.Transform);
        part.Layer = bone.Layer;
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = scale;
        if (rotation is { } r) part.Transform.LocalRotation = MathUtil.Euler(r.X, r.Y, r.Z);
        part.AddComponent(new MeshRenderer(mesh, Mat(color, glow ?? Color.Black)));
    }
}
