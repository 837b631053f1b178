/*
 * Checks how level things break, hang, move and read the finger, without loading the whole game.
 * Each scene is built in a SceneFixture callback that hands its objects out through captured
 * variables; the test then steps frames by hand, sixty to a second, and reads transforms, bodies
 * and flags. Hits are given by calling or sending HitByRocket directly, so no rocket has to fly.
 * The swipe switch and flags are static and outlive a scene, which is why that test has to clean
 * up after itself.
 */
using System.Numerics;
using Floorbreaker.Content.World;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Effects;
using Floorbreaker.Engine.Physics;
using Floorbreaker.Game.Shooting;
using Floorbreaker.Game.World;
using Floorbreaker.Tests.Core;
using Floorbreaker.Tests.Shooting;

namespace Floorbreaker.Tests.World;

/// <summary>Walls, floor pieces, ropes, props and swipes in small scenes of their own.</summary>
public class WorldTests
{
    [Fact]
    public void A_wall_of_3_rows_and_4_columns_breaks_into_13_bricks_whose_rows_span_its_width_turned_as_the_wall()
    {
        // A centre at x 1 and a width of 2 put the wall's sides at 0 and 2, the edges each row is
        // checked against.
        var pattern = Wall.Pattern(new Vector3(1, 2, 3), new Vector3(2, 1.5f, 0.3f), 3, 4);
        Assert.Equal(13, pattern.Count);
        // Heights are rounded so that bricks of one row fall into one group despite float error.
        foreach (var row in pattern.GroupBy(b => MathF.Round(b.Centre.Y, 3)))
        {
            Assert.Equal(0f, row.Min(b => b.Centre.X - b.Size.X / 2) - 0f, 3);
            Assert.Equal(2f, row.Max(b => b.Centre.X + b.Size.X / 2), 3);
            Assert.Equal(2f, row.Sum(b => b.Size.X), 3); // no gaps, no overlaps
        }
        // From the bottom row up: the middle row holds one brick more than the 4 columns asked
        // for, and 4 + 5 + 4 makes the 13.
        Assert.Equal([4, 5, 4], pattern.GroupBy(b => MathF.Round(b.Centre.Y, 3)).OrderBy(g => g.Key).Select(g => g.Count()));

        // Broken for real: a turned wall leaves its bricks in a container turned the same way.
        Wall? wall = null;
        var f = new SceneFixture(() =>
        {
            var o = new SceneObject("Wall") { Tag = "EnvElem" };
            o.Transform.Position = new Vector3(1, 0.75f, 3);
            o.Transform.EulerAngles = new Vector3(0, 30, 0);
            o.Transform.LocalScale = new Vector3(2, 1.5f, 0.3f);
            wall = o.AddComponent<Wall>();
        });
        f.Host.Step();
        wall!.HitByRocket();
        f.Host.Step();
        var container = f.Scene.AllObjects().Single(o => o.Name == "Wall bricks");
        Assert.Equal(13, container.Transform.ChildCount);
        Assert.True(MathUtil.Angle(container.Transform.Rotation, MathUtil.Euler(new Vector3(0, 30, 0))) < 0.01f);
        Assert.All(container.Transform.Children, b => Assert.NotNull(b.SceneObject.GetComponent<RigidBody>()));
        Assert.True(wall.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Broken_floor_pieces_stay_until_hit_then_fall_and_go_away_2_s_after_dropping_2_units()
    {
        SceneObject? broken = null;
        var f = new SceneFixture(() => broken = SceneObject.Instantiate(BrokenFloorCube.Build()));
        f.Host.Step(10);
        var pieces = broken!.Transform.Children.Select(c => c.SceneObject).ToList();
        Assert.Equal(4, pieces.Count);
        Assert.All(pieces, p => Assert.Equal(("CubeBrk", "FloorBrkParts"), (p.Name, p.Tag)));
        Assert.All(pieces, p => Assert.Equal(0f, p.Transform.Position.Y, 4)); // held in place

        // A piece with another name forms a frame that never drops.
        pieces[1].Name = "Frame";
        pieces[0].SendMessage("HitByRocket");
        pieces[1].SendMessage("HitByRocket");
        float dropped = -1;
        Assert.True(f.Host.StepUntil(() =>
        {
            // Notes the time only once, in the first frame the piece is 2 units down; the wait
            // then runs on until the piece is switched off, so the difference is the delay after
            // the drop and leaves out the fall itself.
            if (dropped < 0 && pieces[0].Transform.Position.Y <= -2f) dropped = Time.Now;
            return !pieces[0].ActiveSelf;
        }, 600));
        Assert.InRange(Time.Now - dropped, 2f - 0.05f, 2f + 0.05f);
        Assert.True(pieces[1].GetComponent<RigidBody>()!.IsKinematic);
        Assert.True(pieces[2].ActiveSelf && pieces[1].ActiveSelf);
    }

    [Fact]
    public void A_rope_of_length_3_is_seven_points_drawn_and_found_where_drawn_and_a_hit_reaches_only_whoever_hangs_from_it()
    {
        SceneObject? rope = null, end = null;
        HitFixture? man = null;
        var f = new SceneFixture(() =>
        {
            var (r, e) = WorldThings.MakeRope(3f);
            rope = SceneObject.Instantiate(r);
            rope.Transform.Position = new Vector3(0, 4, 0);
            end = rope.Transform.Find("RopeEnd")!.SceneObject;
            // Stands 5 units from the rope, so a hit he counts can only have come through the link
            // made below, not from being near.
            man = HitFixture.Make("Enemy", new Vector3(5, 0, 0), 1);
            // The collider comes from the line as this camera sees it.
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0, 2.5f, 8);
            cam.Transform.EulerAngles = new Vector3(0, 180, 0);
            cam.AddComponent(new Engine.Rendering.Camera());
        });
        f.Host.Step(30);
        var cable = rope!.GetComponent<CableComponent>()!;
        // Six segments over a length of 3 are half a unit each, and six segments need seven
        // points.
        Assert.Equal(6, cable.segments);
        Assert.Equal(7, cable.points.Length);
        Assert.Equal(3f, cable.GetComponent<SpringJoint>()!.MaxDistance, 3);
        // The first and last points are held by the hook and the rope's end; a point between them
        // has to stay free for the rope to hang.
        Assert.True(cable.points[0].IsBound() && cable.points[6].IsBound() && cable.points[3].IsFree());
        Assert.Equal(7, rope.GetComponent<LineRenderer>()!.PositionCount);
        // It hangs: the end stays about 3 below the hook, and a blast finds the rope halfway down.
        Assert.InRange(end!.Transform.Position.Y, 0.9f, 1.1f);
        Assert.Contains(Engine.Physics.Physics.OverlapSphere(new Vector3(0, 2.5f, 0), 0.2f), c => c.SceneObject == rope);

        cable.HitByRocket();
        Assert.Equal(0, man!.hits); // nobody hangs there yet
        end.GetComponent<EndOfRope>()!.SetConnetctedObject(man.SceneObject);
        cable.HitByRocket();
        Assert.Equal(1, man.hits);
    }

    [Theory]
    [InlineData(false, 2.0f)]
    [InlineData(true, 9.0f)]
    public void A_moving_prop_turns_back_within_its_distance_in_the_frame_it_overshoots_unless_it_travels_on(bool endless, float after)
    {
        PropsMovement? prop = null;
        var f = new SceneFixture(() =>
        {
            prop = (PropsMovement)new SceneObject("Prop").AddComponent(new PropsMovement
            {
                _enableMove = true, moveX = 1, movementSpeed = 3f, moveDistance = 2f, noDistanceLimitation = endless,
            });
        });
        float farthest = 0, least = 0;
        // Three seconds at speed 3 make 9 units of travel. A limited prop goes out to 2, back to
        // -2 and on to about 1, so both turning points are seen; an endless one ends near 9.
        for (int i = 0; i < 180; i++)
        {
            f.Host.Step();
            farthest = MathF.Max(farthest, prop!.Transform.LocalPosition.X);
            least = MathF.Min(least, prop.Transform.LocalPosition.X);
        }
        // Ends every frame within reach of the start, on both sides, or travels on the whole way.
        Assert.InRange(farthest, after - 0.06f, endless ? after + 0.06f : after);
        // An endless prop may not step back at all, so its least stays exactly 0; a limited one
        // may turn up to 0.1 early but not a hair past -2.
        Assert.InRange(least, endless ? 0f : -2f, endless ? 0f : -1.9f);
    }

    /// <summary>
    /// Moves are fractions of the screen's width. In the fourth row each part is below the 0.16
    /// that is too short in the third, but the straight length is about 0.21.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0f, 0.3f, "left")]
    [InlineData(-0.2f, 0f, 0.6f, "")]      // too slow
    [InlineData(-0.16f, 0f, 0.2f, "")]     // too short
    [InlineData(-0.15f, 0.15f, 0.2f, "up")] // equal parts count as vertical
    [InlineData(0f, -0.3f, 0.2f, "down")]
    [InlineData(-0.3f, 0.1f, 0.2f, "right")]
    public void Swipes_raise_one_flag_for_one_frame(float dx, float dy, float seconds, string flag)
    {
        var f = new SceneFixture(() => new SceneObject("Swipe").AddComponent<SwipeInput>());
        // Static, so it would stay on for later tests; the finally block turns it off even when an
        // assert throws.
        SwipeInput.swipeIsOn = true;
        try
        {
            // The width scales both parts of the move, so equal dx and dy are equal distances in
            // pixels on a screen of any shape.
            float w = Screen.Width;
            var start = new Vector2(270, 480);
            f.Host.Press(start);
            f.Host.Step();
            // For 0.2 s this is 12: the press is seen in the first step, 11 more steps hold still,
            // and the move is seen in the step after, 12 frames from the press.
            int frames = (int)MathF.Round(seconds * 60f);
            for (int i = 0; i < frames - 1; i++) f.Host.Step();
            // Screen x grows to the right; the finger moved by (-dx) so a positive dx here swipes left.
            f.Host.MoveTo(start + new Vector2(-dx, dy) * w);
            f.Host.Step();
            f.Host.Release();
            f.Host.Step();
            string raised = SwipeInput.swipedLeft ? "left" : SwipeInput.swipedRight ? "right" : SwipeInput.swipedUp ? "up" : SwipeInput.swipedDown ? "down" : "";
            Assert.Equal(flag, raised);
            f.Host.Step();
            Assert.False(SwipeInput.swipedLeft || SwipeInput.swipedRight || SwipeInput.swipedUp || SwipeInput.swipedDown);
        }
        finally { SwipeInput.swipeIsOn = false; }
    }
}
