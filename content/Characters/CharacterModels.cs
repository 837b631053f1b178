using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Animation;
using Floorbreaker.Engine.Navigation;
using Floorbreaker.Engine.Physics;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Game.Characters;

namespace Floorbreaker.Content.Characters;

/// <summary>
/// The low-poly people of the levels, built from boxes, capsules and spheres on a humanoid bone
/// tree: pelvis, chest, head, two arms and two legs carry ragdoll bodies joined by ball-and-cone
/// joints; forearms and shins ride on them. Enemies wear red with a black helmet and carry a
/// rifle; friends wear turquoise with a yellow cap and go unarmed, so the two read apart from the
/// stage camera at a glance.
/// </summary>
public static class CharacterModels
{
    /// <summary>The tag of the bones and of a friend's hit box: its first letter is the Cyrillic Es.</summary>
    public const string CharacterTag = "\u0421haracter";
    public const string EnemyTag = "Enemy";

    public const float Height = 1.25f;
    public static readonly Vector3 HitBoxSize = new(0.5f, Height, 0.4f);

    public sealed record Look(Color Shirt, Color Trousers, Color Skin, Color Hat, bool Helmet, bool Vest);

    public static readonly Look EnemyLook = new(Color.FromHex("#D8342C"), Color.FromHex("#2B2B33"), Color.FromHex("#F0B98D"), Color.FromHex("#1C1C22"), Helmet: true, Vest: true);
    public static readonly Look FriendLook = new(Color.FromHex("#27C4B4"), Color.FromHex("#F4F1E6"), Color.FromHex("#F0B98D"), Color.FromHex("#FFD23F"), Helmet: false, Vest: false);

    static AnimatorController? _idle, _walk;
    public static AnimatorController Idle => _idle ??= HumanoidClips.Controller(HumanoidClips.Idle());
    public static AnimatorController Walk => _walk ??= HumanoidClips.Controller(HumanoidClips.Walk(0.9f));

    static readonly Dictionary<Color, Material> Materials = new();
    static Material Mat(Color c) => Materials.TryGetValue(c, out var m) ? m : Materials[c] = new Material(c, "Character");
    static readonly Material Gunmetal = new(Color.FromHex("#3A3F47"), "Rifle");
    static readonly Material Stock = new(Color.FromHex("#7A4A2A"), "RifleStock");

    /// <summary>An enemy in the template store, standing at its origin facing +Z.</summary>
    public static SceneObject BuildEnemy(bool withRifle = true)
    {
        var root = BuildPerson("BadMan", EnemyLook, CharacterTag, withRifle, out var bones);
        var c = new BadMan { animSpeedCorrection = 0.1f };
        Fill(c, bones, root);
        root.AddComponent(c);
        return root;
    }

    /// <summary>A friend in the template store, standing at its origin facing +Z.</summary>
    public static SceneObject BuildFriend(bool withRifle = false)
    {
        var root = BuildPerson("GoodMan", FriendLook, CharacterTag, withRifle, out var bones);
        var c = new GoodMan();
        Fill(c, bones, root);
        root.AddComponent(c);
        return root;
    }

    /// <summary>
    /// Readies a character (not yet placed) to hang by <paramref name="hold"/> and returns the point,
    /// relative to its origin, that goes at the rope's end.
    /// </summary>
    public static Vector3 HoldRope(SceneObject man, RopeConnectPoint hold)
    {
        var c = man.GetComponent<RagdollCharacter>()!;
        var holder = hold switch
        {
            RopeConnectPoint.LeftHand => c.leftHand!,
            RopeConnectPoint.RightHand => c.rightHand!,
            _ => c.body!,
        };
        if (hold == RopeConnectPoint.Body) return holder.Transform.Position + new Vector3(0, 0.3f, 0);
        // The holding arm goes up over the head and a little in, so the hand is above the middle
        // of the body: it hangs straight from its grip instead of tumbling over the shoulder.
        float side = MathF.Sign(holder.Transform.LocalPosition.X);
        holder.Transform.LocalRotation = MathUtil.Euler(0, 0, 180f + RaisedArmLean * side);
        return holder.Transform.Position + StableMath.Rotate(new Vector3(0, -ArmReach, 0), holder.Transform.Rotation);
    }

    /// <summary>Shoulder to the holding hand.</summary>
    const float ArmReach = 0.45f;
    /// <summary>How far in from straight up a holding arm leans, degrees.</summary>
    const float RaisedArmLean = 22f;

    sealed record Bones(SceneObject Hips, SceneObject Spine, SceneObject LeftHand, SceneObject RightHand, SceneObject? Rifle);

    static void Fill(RagdollCharacter c, Bones b, SceneObject root)
    {
        c.idleAnimatorController = Idle;
        c.walkAnimatorController = Walk;
        c.leftHand = b.LeftHand;
        c.rightHand = b.RightHand;
        c.body = b.Spine;
        c.rifle = b.Rifle;
        _ = root;
    }

    static SceneObject BuildPerson(string name, Look look, string rootTag, bool withRifle, out Bones bones)
    {
        var root = ObjectTemplate.CreateObject(name);
        root.Tag = rootTag;
        root.Layer = GameLayers.Character;
        root.AddComponent(new NavMeshAgent { Speed = 1.3f, Acceleration = 6f, AngularSpeed = 360f });
        root.AddComponent(new Animator());
        root.AddComponent(new BoxCollider { Size = HitBoxSize, Center = new Vector3(0, Height / 2f, 0) });
        root.AddComponent(new RagdollLimbs());

        var hips = Bone(HumanoidBones.Hips, root.Transform, new Vector3(0, 0.62f, 0));
        hips.AddComponent(new BoxCollider { Size = new Vector3(0.27f, 0.16f, 0.2f) });
        Part(hips, Primitives.Cube, look.Trousers, new Vector3(0, 0, 0), new Vector3(0.28f, 0.17f, 0.21f));

        var spine = Bone(HumanoidBones.Spine, hips.Transform, new Vector3(0, 0.07f, 0));
        spine.AddComponent(new BoxCollider { Size = new Vector3(0.32f, 0.36f, 0.2f), Center = new Vector3(0, 0.18f, 0) });
        Join(spine, hips, Vector3.UnitY, swing: 25f, twist: 20f);
        Part(spine, Primitives.Cube, look.Shirt, new Vector3(0, 0.18f, 0), new Vector3(0.34f, 0.36f, 0.21f));
        if (look.Vest)
            Part(spine, Primitives.Cube, Color.FromHex("#5B2520"), new Vector3(0, 0.2f, 0), new Vector3(0.3f, 0.26f, 0.24f));
        else
            Part(spine, Primitives.Cube, Color.White, new Vector3(0, 0.27f, 0.09f), new Vector3(0.12f, 0.12f, 0.05f));

        var head = Bone(HumanoidBones.Head, spine.Transform, new Vector3(0, 0.37f, 0));
        head.AddComponent(new SphereCollider { Radius = 0.13f, Center = new Vector3(0, 0.13f, 0) });
        Join(head, spine, Vector3.UnitY, swing: 35f, twist: 30f);
        Part(head, Primitives.Cube, look.Skin, new Vector3(0, 0.04f, 0), new Vector3(0.09f, 0.08f, 0.09f));
        Part(head, Primitives.Sphere, look.Skin, new Vector3(0, 0.14f, 0), new Vector3(0.24f, 0.26f, 0.24f));
        // Eyes, so the way a character faces reads from above.
        Part(head, Primitives.Cube, Color.FromHex("#1A1A1A"), new Vector3(-0.05f, 0.16f, 0.115f), new Vector3(0.035f, 0.045f, 0.02f));
        Part(head, Primitives.Cube, Color.FromHex("#1A1A1A"), new Vector3(0.05f, 0.16f, 0.115f), new Vector3(0.035f, 0.045f, 0.02f));
        if (look.Helmet)
        {
            Part(head, Primitives.Sphere, look.Hat, new Vector3(0, 0.2f, -0.01f), new Vector3(0.28f, 0.2f, 0.3f));
            Part(head, Primitives.Cube, look.Hat, new Vector3(0, 0.19f, 0.02f), new Vector3(0.3f, 0.03f, 0.3f));
        }
        else
        {
            Part(head, Primitives.Sphere, look.Hat, new Vector3(0, 0.22f, 0), new Vector3(0.25f, 0.14f, 0.25f));
            Part(head, Primitives.Cube, look.Hat, new Vector3(0, 0.2f, 0.14f), new Vector3(0.2f, 0.025f, 0.12f));
        }

        var leftHand = Arm(HumanoidBones.LeftArm, HumanoidBones.LeftForeArm, spine, -1f, look, out _);
        var rightHand = Arm(HumanoidBones.RightArm, HumanoidBones.RightForeArm, spine, 1f, look, out var rightFore);
        Leg(HumanoidBones.LeftLeg, HumanoidBones.LeftShin, hips, -1f, look);
        Leg(HumanoidBones.RightLeg, HumanoidBones.RightShin, hips, 1f, look);

        SceneObject? rifle = withRifle ? Rifle(rightFore) : null;
        bones = new Bones(hips, spine, leftHand, rightHand, rifle);
        return root;
    }

    /// <summary>An arm from the shoulder: the upper arm carries the body and a capsule down to the hand.</summary>
    static SceneObject Arm(string armName, string foreName, SceneObject spine, float side, Look look, out SceneObject fore)
    {
        var arm = Bone(armName, spine.Transform, new Vector3(0.215f * side, 0.33f, 0));
        arm.AddComponent(new CapsuleCollider { Radius = 0.055f, Height = 0.48f, Center = new Vector3(0, -0.22f, 0) });
        Join(arm, spine, -Vector3.UnitY, swing: 80f, twist: 40f);
        Part(arm, Primitives.Capsule, look.Shirt, new Vector3(0, -0.11f, 0), new Vector3(0.11f, 0.13f, 0.11f));
        fore = Bone(foreName, arm.Transform, new Vector3(0, -0.23f, 0));
        Part(fore, Primitives.Capsule, look.Skin, new Vector3(0, -0.1f, 0), new Vector3(0.095f, 0.12f, 0.095f));
        Part(fore, Primitives.Sphere, look.Skin, new Vector3(0, -0.22f, 0), new Vector3(0.09f, 0.09f, 0.09f));
        return arm;
    }

    static void Leg(string legName, string shinName, SceneObject hips, float side, Look look)
    {
        var leg = Bone(legName, hips.Transform, new Vector3(0.085f * side, -0.05f, 0));
        leg.AddComponent(new CapsuleCollider { Radius = 0.07f, Height = 0.57f, Center = new Vector3(0, -0.285f, 0) });
        Join(leg, hips, -Vector3.UnitY, swing: 60f, twist: 15f);
        Part(leg, Primitives.Capsule, look.Trousers, new Vector3(0, -0.14f, 0), new Vector3(0.13f, 0.15f, 0.13f));
        var shin = Bone(shinName, leg.Transform, new Vector3(0, -0.28f, 0));
        Part(shin, Primitives.Capsule, look.Trousers, new Vector3(0, -0.13f, 0), new Vector3(0.115f, 0.14f, 0.115f));
        Part(shin, Primitives.Cube, Color.FromHex("#2A211C"), new Vector3(0, -0.265f, 0.03f), new Vector3(0.11f, 0.06f, 0.18f));
    }

    /// <summary>A rifle in the right hand, pointing ahead; its box is its collider once dropped.</summary>
    static SceneObject Rifle(SceneObject hand)
    {
        var rifle = ObjectTemplate.CreateObject("Rifle", hand.Transform);
        rifle.Transform.LocalPosition = new Vector3(0, -0.2f, 0.1f);
        rifle.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false, Mass = 0.5f });
        rifle.AddComponent(new BoxCollider { Size = new Vector3(0.06f, 0.1f, 0.5f) });
        Part(rifle, Primitives.Cube, Gunmetal.Color, Vector3.Zero, new Vector3(0.05f, 0.08f, 0.34f), Gunmetal);
        Part(rifle, Primitives.Cube, Stock.Color, new Vector3(0, -0.02f, -0.2f), new Vector3(0.05f, 0.1f, 0.12f), Stock);
        Part(rifle, Primitives.Cube, Gunmetal.Color, new Vector3(0, 0.01f, 0.24f), new Vector3(0.025f, 0.025f, 0.16f), Gunmetal);
        Part(rifle, Primitives.Cube, Gunmetal.Color, new Vector3(0, -0.07f, 0.03f), new Vector3(0.04f, 0.09f, 0.05f), Gunmetal);
        return rifle;
    }

    static SceneObject Bone(string name, Transform parent, Vector3 at)
    {
        var bone = ObjectTemplate.CreateObject(name, parent);
        bone.Tag = CharacterTag;
        bone.Layer = GameLayers.Ragdoll;
        bone.Transform.LocalPosition = at;
        if (name is not (HumanoidBones.LeftForeArm or HumanoidBones.RightForeArm or HumanoidBones.LeftShin or HumanoidBones.RightShin))
            bone.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false, Mass = BoneMass(name), AngularDrag = 0.5f, Drag = 0.1f });
        return bone;
    }

    static float BoneMass(string name) => name switch
    {
        HumanoidBones.Hips => 3f,
        HumanoidBones.Spine => 4f,
        HumanoidBones.Head => 1.2f,
        HumanoidBones.LeftLeg or HumanoidBones.RightLeg => 2f,
        _ => 1f,
    };

    static void Join(SceneObject bone, SceneObject parentBone, Vector3 axis, float swing, float twist)
        => bone.AddComponent(new CharacterJoint
        {
            ConnectedBody = parentBone.GetComponent<RigidBody>(),
            Axis = axis,
            SwingLimit = swing,
            LowTwistLimit = -twist,
            HighTwistLimit = twist,
        });

    static void Part(SceneObject bone, Mesh mesh, Color color, Vector3 at, Vector3 scale, Material? material = null)
    {
        var part = ObjectTemplate.CreateObject(mesh.Name, bone.Transform);
        part.Layer = bone.Layer;
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = scale;
        part.AddComponent(new MeshRenderer(mesh, material ?? Mat(color)));
    }
}
