/*
 * Checks that fixed, spring and character joints keep bodies together under gravity, movement and
 * a blast, and that a destroyed joint lets its body fall. The joint is added to the hanging body
 * and ConnectedBody names the other end, usually a kinematic body that gravity does not move.
 * Tests step the scene and measure distances, mostly against the starting layout. The ragdoll test
 * gets its figure from the Ragdoll helper, which returns the bones with the pelvis first, and the
 * distance checks depend on that order.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Physics;
using static Floorbreaker.Tests.Physics.PhysicsScene;

namespace Floorbreaker.Tests.Physics;

public class JointTests
{
    [Fact]
    public void FixedJointHoldsABodyUntilItIsDestroyed()
    {
        RigidBody anchor = null!, held = null!;
        FixedJoint joint = null!;
        var s = new PhysicsScene(() =>
        {
            Ground();
            anchor = DynamicBox("Anchor", new Vector3(0f, 3f, 0f));
            anchor.IsKinematic = true;
            // Reaches from x = 0.95 to 1.45 while the anchor ends at 0.5, so nothing but the joint
            // can hold it up.
            held = DynamicBox("Held", new Vector3(1.2f, 3f, 0f), 0.5f, mass: 2f);
            joint = held.SceneObject.AddComponent<FixedJoint>();
            joint.ConnectedBody = anchor;
        });
        s.StepSeconds(2f);
        Assert.True(joint.IsHolding);
        // Hangs where it was, sideways from the anchor, against gravity and its own turning weight.
        Assert.True(Vector3.Distance(new Vector3(1.2f, 3f, 0f), held.Transform.Position) < 0.05f, $"{held.Transform.Position}");
        Assert.True(Quaternion.Dot(Quaternion.Identity, held.Transform.Rotation) > 0.999f);

        // Moving the anchor carries the held body along.
        for (int i = 0; i < 60; i++) { anchor.Transform.Position += new Vector3(0f, 0f, 1f / 60f); s.Host.Step(); }
        s.StepSeconds(0.5f);
        Assert.InRange(held.Transform.Position.Z, 0.9f, 1.1f);

        SceneObject.Destroy(joint);
        s.StepSeconds(2f);
        // A box of edge 0.5 rests with its centre at 0.25.
        Assert.InRange(held.Transform.Position.Y, 0.2f, 0.3f); // breaking the joint lets it fall
    }

    [Fact]
    public void A_body_let_go_by_a_broken_joint_falls_even_as_its_group_goes_to_sleep()
    {
        // The held body hangs still, so its group sleeps after the sleep delay. Break the joint on
        // every frame around that moment: on none of them may the body stay hanging in the air.
        int frames = (int)(PhysicsWorld.SleepDelay.TotalSeconds * 60);
        // Gathers the failing frames instead of stopping at the first, so a failure shows the
        // whole span that goes wrong.
        var hanging = new List<int>();
        for (int breakAt = frames - 12; breakAt <= frames + 24; breakAt++)
        {
            RigidBody held = null!;
            FixedJoint joint = null!;
            // A new scene for each breaking point, so no sleep state carries over from the
            // previous try.
            var s = new PhysicsScene(() =>
            {
                Ground();
                var anchor = DynamicBox("Anchor", new Vector3(0f, 3f, 0f));
                anchor.IsKinematic = true;
                held = DynamicBox("Held", new Vector3(1.2f, 3f, 0f), 0.5f);
                joint = held.SceneObject.AddComponent<FixedJoint>();
                joint.ConnectedBody = anchor;
            });
            for (int i = 0; i < breakAt; i++) s.Host.Step();
            SceneObject.Destroy(joint);
            // The fall from 3 to 0.25 takes about 0.75 seconds, so a released body has landed by
            // now.
            s.StepSeconds(1.5f);
            // On the ground the centre is at 0.25 and still hanging it is at 3, so 0.5 tells the
            // two apart.
            if (held.Transform.Position.Y > 0.5f) hanging.Add(breakAt);
        }
        Assert.Empty(hanging);
    }

    [Fact]
    public void FixedJointToTheWorldPinsInPlace()
    {
        RigidBody held = null!;
        var s = new PhysicsScene(() =>
        {
            held = DynamicBox("Held", new Vector3(0f, 3f, 0f));
            // With no ConnectedBody set, the joint pins the body to the world. There is no ground
            // here either: without the joint the box would drop almost 20 units in the 2 seconds.
            held.SceneObject.AddComponent<FixedJoint>();
        });
        s.StepSeconds(2f);
        Assert.True(Vector3.Distance(new Vector3(0f, 3f, 0f), held.Transform.Position) < 0.02f);
    }

    [Fact]
    public void SpringJointActsAsARopeOfItsLargestDistance()
    {
        RigidBody hook = null!, weight = null!;
        SpringJoint rope = null!;
        var s = new PhysicsScene(() =>
        {
            hook = DynamicBox("Hook", new Vector3(0f, 6f, 0f), 0.2f);
            hook.IsKinematic = true;
            // The weight starts slack, one unit below the hook, and falls to the end of a 2-unit rope.
            weight = DynamicBall("Weight", new Vector3(0f, 5f, 0f), 0.2f, mass: 5f);
            rope = weight.SceneObject.AddComponent<SpringJoint>();
            rope.ConnectedBody = hook;
            rope.MaxDistance = 2f;
        });
        float longest = 0f;
        for (int i = 0; i < 150; i++)
        {
            s.World.Step(Time.FixedDeltaTime);
            // Keeps the greatest distance over all steps, because a stretch that springs back
            // would not show in the final position.
            longest = MathF.Max(longest, Vector3.Distance(hook.Position, weight.Position));
        }
        // The lower bound proves the rope was pulled tight, the upper one that it did not give
        // way. Hanging still, the weight sits at 6 - 2 = 4.
        Assert.InRange(longest, 1.9f, 2.1f);
        Assert.InRange(weight.Transform.Position.Y, 3.9f, 4.1f);

        // Swung sideways it stays on the rope's sphere, never beyond.
        weight.Velocity = new Vector3(6f, 0f, 0f);
        // Starts over so that the swing is judged without the stretch of the first drop. A speed
        // of 6 can lift the weight about 36 / 19.62 = 1.8 units, not quite up to the hook.
        longest = 0f;
        for (int i = 0; i < 100; i++)
        {
            s.World.Step(Time.FixedDeltaTime);
            longest = MathF.Max(longest, Vector3.Distance(hook.Position, weight.Position));
        }
        Assert.InRange(longest, 1.9f, 2.1f);

        // Cut: it falls.
        SceneObject.Destroy(rope);
        s.Host.Step();
        s.StepSeconds(1f);
        // Read from a joint that has been destroyed: the property must still answer, and with
        // false.
        Assert.False(rope.IsHolding);
        Assert.True(Vector3.Distance(hook.Position, weight.Position) > 3f, "it flies off the end of the rope");
    }

    [Fact]
    public void RagdollFallsOnTheFloorWithoutComingApart()
    {
        var bones = new List<RigidBody>();
        var s = new PhysicsScene(() =>
        {
            Ground();
            bones.AddRange(Ragdoll.Build(new Vector3(0f, 3f, 0f)));
        });
        // Distance of each bone from the pelvis, bones[0], before the blast. Entry 0 is therefore
        // zero, and the check below starts at 1.
        var rest = bones.Select(b => Vector3.Distance(b.Position, bones[0].Position)).ToArray();
        // Thrown by a blast as it dies.
        foreach (var b in bones) b.AddExplosionForce(1500f, new Vector3(0.5f, 2.5f, 0.5f), 5f, 1f);
        float fastest = 0f;
        for (int i = 0; i < 200; i++)
        {
            s.World.Step(Time.FixedDeltaTime);
            // Taken over every bone and step, so a short burst of speed counts even if the bone is
            // calm at the end.
            foreach (var b in bones) fastest = MathF.Max(fastest, b.Velocity.Length());
        }
        Assert.True(fastest < 30f, $"a bone flew off at {fastest}");
        for (int i = 1; i < bones.Count; i++)
        {
            float d = Vector3.Distance(bones[i].Position, bones[0].Position);
            // The limit grows with the distance because joints may bend. The head starts 0.4 +
            // 0.45 = 0.85 from the pelvis and may drift by 0.85 × 0.6 + 0.2 = 0.71.
            Assert.True(MathF.Abs(d - rest[i]) < rest[i] * 0.6f + 0.2f, $"{bones[i].Name} drifted from {rest[i]} to {d}");
        }
        foreach (var b in bones)
        {
            Assert.InRange(b.Position.Y, 0f, 1.2f); // down on the floor, not under it
            Assert.True(b.Velocity.Length() < 0.5f, $"{b.Name} still moving at {b.Velocity}");
        }
        // Each joint kept its bone's head at the parent's anchor.
        foreach (var j in bones.Select(b => b.GetComponent<CharacterJoint>()).OfType<CharacterJoint>())
        {
            // The pelvis has no CharacterJoint, and OfType drops the null it yields, leaving the
            // six jointed bones.
            var here = j.Transform.TransformPoint(j.Anchor);
            // Bone never sets ConnectedAnchor, so the joint must have worked it out. For the chest
            // it lies 0.4 - 0.2 = 0.2 above the pelvis centre; left at zero it would miss this 0.1
            // limit.
            Assert.True(Vector3.Distance(here, j.ConnectedBody!.Transform.TransformPoint(j.ConnectedAnchor)) < 0.1f, j.Name);
        }
    }
}

/// <summary>A small ragdoll: pelvis, chest, head, two arms and two legs, as capsules under one another.</summary>
internal static class Ragdoll
{
    /// <summary>
    /// Returns seven bodies, parents before children, since each bone needs its parent's transform
    /// and body. The root object "Enemy" carries no body and is not in the list.
    /// </summary>
    public static List<RigidBody> Build(Vector3 at)
    {
        var bones = new List<RigidBody>();
        var root = new SceneObject("Enemy");
        root.Transform.Position = at;
        var pelvis = Bone("Pelvis", root.Transform, Vector3.Zero, 0.15f, 0.4f, Axis.X, null, Vector3.Zero, bones);
        var chest = Bone("Chest", pelvis.Transform, new Vector3(0f, 0.4f, 0f), 0.17f, 0.45f, Axis.X, pelvis, new Vector3(0f, -0.2f, 0f), bones);
        Bone("Head", chest.Transform, new Vector3(0f, 0.45f, 0f), 0.15f, 0.3f, Axis.Y, chest, new Vector3(0f, -0.2f, 0f), bones);
        // The side mirrors the limbs: -1 puts the left arm at x = -0.5 with its anchor at +0.25,
        // the end nearest the chest. Legs hang from the top end, half their length of 0.7 above
        // the centre.
        foreach (float side in new[] { -1f, 1f })
        {
            Bone(side < 0 ? "LeftArm" : "RightArm", chest.Transform, new Vector3(side * 0.5f, 0.1f, 0f), 0.07f, 0.5f, Axis.X, chest,
                new Vector3(-side * 0.25f, 0f, 0f), bones);
            Bone(side < 0 ? "LeftLeg" : "RightLeg", pelvis.Transform, new Vector3(side * 0.12f, -0.5f, 0f), 0.08f, 0.7f, Axis.Y, pelvis,
                new Vector3(0f, 0.35f, 0f), bones);
        }
        return bones;
    }

    /// <summary>
    /// Makes one capsule bone, joins it to the connected body and appends it to the list. Position
    /// and anchor are local, to the parent and to the bone itself. A null connected body, as for
    /// the pelvis, means no joint.
    /// </summary>
    static RigidBody Bone(string name, Transform parent, Vector3 local, float radius, float length, Axis axis,
        RigidBody? connected, Vector3 anchor, List<RigidBody> bones)
    {
        var o = new SceneObject(name, parent) { Layer = Layers.FirstUserLayer };
        o.Transform.LocalPosition = local;
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = length;
        c.Direction = axis;
        var body = o.AddComponent<RigidBody>();
        body.Mass = 3f;
        // Limits how fast overlapping shapes are driven apart, so closely packed capsules are not
        // flung away from each other.
        body.MaxDepenetrationVelocity = 1f;
        if (connected != null)
        {
            var j = o.AddComponent<CharacterJoint>();
            j.ConnectedBody = connected;
            j.Anchor = anchor;
            // The joint's axis runs along the capsule's length, X for pelvis, chest and arms, Y
            // for head and legs.
            j.Axis = axis == Axis.X ? Vector3.UnitX : Vector3.UnitY;
            j.SwingLimit = 40f;
        }
        bones.Add(body);
        return body;
    }
}
