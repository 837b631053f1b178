/*
 * Pins down the rules of scene objects: when a destroy takes effect, how destroyed objects
 * compare, what searches find, how templates are copied and how messages find methods by name.
 * Tests build a small scene inside a SceneFixture callback, step its host where a frame has to
 * pass, then inspect the objects through captured variables. The nested components are probes that
 * record what the engine did to them.
 */
using Floorbreaker.Engine;

namespace Floorbreaker.Tests.Core;

public class ObjectTests
{
    /// <summary>
    /// Asks for the destroy from inside a frame and notes whether the target can still be found in
    /// that same frame; the test reads the flag after the step.
    /// </summary>
    sealed class Destroyer : Component
    {
        public SceneObject? Target;
        public bool SawTargetDuringFrame;
        protected internal override void Update()
        {
            // "is null" looks at the bare reference, while the != below goes through the operator
            // under which a destroyed object reads as null.
            if (Target is null) return;
            SceneObject.Destroy(Target);
            // Destroy waits for the end of the frame: the target is still there now.
            SawTargetDuringFrame = Target != null && SceneObject.Find("Target") != null;
            // Cleared so that a later frame doesn't ask for the destroy again.
            Target = null;
        }
    }

    /// <summary>
    /// Other can be any object: in the first test it is a second root, not a child. Elsewhere it
    /// stays null and the class serves as a plain component to search for.
    /// </summary>
    sealed class DestroysChildOnDestroy : Component
    {
        public SceneObject? Other;
        protected internal override void OnDestroy() => SceneObject.Destroy(Other);
    }

    [Fact]
    public void Destroy_is_carried_out_at_the_end_of_the_frame_including_destroys_asked_from_on_destroy()
    {
        SceneObject? target = null, other = null;
        Destroyer? d = null;
        var f = new SceneFixture(() =>
        {
            target = new SceneObject("Target");
            other = new SceneObject("Other");
            target.AddComponent(new DestroysChildOnDestroy { Other = other });
            d = new SceneObject("D").AddComponent<Destroyer>();
        });
        // Update returns at once until this is set, so the destroy is asked for in the Step below.
        d!.Target = target;
        f.Host.Step();
        Assert.True(d.SawTargetDuringFrame);
        // The variable still holds the reference, so this must go through the == operator;
        // Assert.Null would look at the bare reference and fail.
        Assert.True(target == null);
        // Other's destroy was asked for only while Target was being destroyed, yet one Step has to
        // finish both.
        Assert.True(other == null);
        Assert.Null(SceneObject.Find("Target"));
        Assert.DoesNotContain(f.Scene.Roots, r => r.Name is "Target" or "Other");
    }

    [Fact]
    public void The_frames_garbage_free_walk_finds_what_find_all_finds_in_the_same_order()
    {
        var f = new SceneFixture(() =>
        {
            var a = new SceneObject("A");
            a.AddComponent<DestroysChildOnDestroy>();
            var hidden = new SceneObject("Hidden", a.Transform);
            hidden.AddComponent<DestroysChildOnDestroy>();
            // Active in its own right but below an inactive parent, so the walk must skip it
            // together with Hidden.
            new SceneObject("UnderHidden", hidden.Transform).AddComponent<DestroysChildOnDestroy>();
            hidden.SetActive(false);
            new SceneObject("B", a.Transform).AddComponent<DestroysChildOnDestroy>();
            new SceneObject("C").AddComponent<DestroysChildOnDestroy>();
        });
        // The list starts with a stray component to prove that CollectActive empties it before
        // filling it.
        var walked = new List<DestroysChildOnDestroy> { new() };
        f.Scene.CollectActive(walked);
        // A parent comes before its child, and that child before the next root.
        Assert.Equal(["A", "B", "C"], walked.Select(c => c.SceneObject.Name));
        Assert.Equal(f.Scene.FindAll<DestroysChildOnDestroy>(), walked);
    }

    [Fact]
    public void A_destroyed_object_reads_as_null_yet_stays_itself_in_comparisons_sets_and_dictionaries()
    {
        SceneObject a = null!, b = null!;
        Component ca = null!, cb = null!;
        var f = new SceneFixture(() =>
        {
            a = new SceneObject("A");
            b = new SceneObject("B");
            ca = a.AddComponent<DestroysChildOnDestroy>();
            cb = b.AddComponent<DestroysChildOnDestroy>();
        });
        // Filled while both objects are alive, so the lookups at the end only succeed if
        // destroying leaves hash codes and equality unchanged.
        var named = new Dictionary<SceneObject, string> { [a] = "a", [b] = "b" };
        var seen = new HashSet<Component> { ca, cb };
        SceneObject.Destroy(a);
        SceneObject.Destroy(b);
        f.Host.Step();

        // Compared through copies, so the compiler doesn't take the objects themselves for null afterwards.
        SceneObject? objectCopy = a;
        Component? componentCopy = ca;
        Assert.True(objectCopy == null && null == objectCopy && !(objectCopy != null));
        Assert.True(componentCopy == null && !(componentCopy != null));
        // Two destroyed objects are still two objects, and one is still itself.
        foreach (var (x, y, cx, cy) in new[] { (a, b, ca, cb), (a, a, ca, ca), (b, a, cb, ca) })
        {
            // Both sides read as null against null, but a == b must still be false and a == a
            // true.
            Assert.Equal(ReferenceEquals(x, y), x == y);
            Assert.Equal(ReferenceEquals(x, y), x.Equals(y));
            Assert.Equal(ReferenceEquals(cx, cy), cx == cy);
            Assert.Equal(ReferenceEquals(cx, cy), cx.Equals(cy));
        }
        Assert.Equal("a", named[a]);
        Assert.True(named.Remove(b));
        Assert.Single(named);
        Assert.True(seen.Remove(ca));
        Assert.Contains(cb, seen);
    }

    [Fact]
    public void Find_sees_active_objects_only()
    {
        var f = new SceneFixture(() =>
        {
            var root = new SceneObject("Root");
            new SceneObject("Child", root.Transform);
            new SceneObject("Hidden").SetActive(false);
        });
        Assert.NotNull(SceneObject.Find("Child"));
        Assert.NotNull(SceneObject.Find("Root/Child"));
        Assert.Null(SceneObject.Find("Hidden"));
        // Child's own active flag isn't touched; it drops out of the search because its parent is
        // inactive.
        SceneObject.Find("Root")!.SetActive(false);
        Assert.Null(SceneObject.Find("Child"));
    }

    /// <summary>
    /// Holds one reference of each kind a template copy has to deal with: to an object, a
    /// component, an outside object, a list of transforms and a plain array. Awakes counts how
    /// often the engine woke this instance.
    /// </summary>
    sealed class Linker : Component
    {
        public SceneObject? Inner;
        public Linker? Sibling;
        public SceneObject? Outer;
        public List<Transform> Points = new();
        public int[] Numbers = [1, 2];
        public int Awakes;
        protected internal override void Awake() => Awakes++;
    }

    [Fact]
    public void Template_copies_remap_inner_references_and_keep_outer_ones()
    {
        SceneObject? outer = null;
        var f = new SceneFixture(() => outer = new SceneObject("Outer"));
        var template = ObjectTemplate.Build("Thing", root =>
        {
            var a = ObjectTemplate.CreateObject("A", root.Transform);
            var b = ObjectTemplate.CreateObject("B", root.Transform);
            var la = new Linker { Inner = b, Outer = outer, Points = { a.Transform, b.Transform } };
            a.AddComponent(la);
            // Inner points at the template's root, so the copy has to map the root as well as the
            // children.
            var lb = new Linker { Sibling = la, Inner = root };
            b.AddComponent(lb);
        });
        // Building a template wakes nothing; Awake runs once on the copy, as checked further down.
        Assert.Equal(0, template.Root.Transform.GetChild(0).SceneObject.GetComponent<Linker>()!.Awakes);

        var copy = SceneObject.Instantiate(template);
        var ca = copy.Transform.Find("A")!.SceneObject;
        var cb = copy.Transform.Find("B")!.SceneObject;
        var lca = ca.GetComponent<Linker>()!;
        var lcb = cb.GetComponent<Linker>()!;
        Assert.Same(cb, lca.Inner);
        Assert.Same(outer, lca.Outer);
        Assert.Same(lca, lcb.Sibling);
        Assert.Same(copy, lcb.Inner);
        // References inside a list are remapped one by one and keep their order.
        Assert.Equal(new[] { ca.Transform, cb.Transform }, lca.Points);
        Assert.Equal(1, lca.Awakes);

        // Copies own their collections: changing one leaves the template alone.
        lca.Numbers[0] = 99;
        lca.Points.Clear();
        var tl = template.Root.Transform.Find("A")!.SceneObject.GetComponent<Linker>()!;
        Assert.Equal(1, tl.Numbers[0]);
        Assert.Equal(2, tl.Points.Count);
        // The copy joins the fixture's scene without being told which one.
        Assert.Same(f.Scene, copy.Scene);
    }

    /// <summary>
    /// Both methods are private and have no caller in code: they are reached by name alone.
    /// </summary>
    sealed class Receiver : Component
    {
        public readonly List<string> Calls = new();
        void HitByRocket() => Calls.Add("hit");
        void RocketHitBarrel(object message) => Calls.Add($"barrel:{message}");
    }

    [Fact]
    public void Messages_by_name_reach_receivers_and_are_fine_without_one()
    {
        Receiver? r = null;
        SceneObject? plain = null;
        new SceneFixture(() =>
        {
            r = new SceneObject("R").AddComponent<Receiver>();
            plain = new SceneObject("Plain");
        });
        r!.SendMessage("HitByRocket");
        r.SendMessage("RocketHitBarrel", "boom");
        // Neither an unknown name nor an object without a receiver may throw, and neither adds to
        // Calls.
        r.SendMessage("NoSuchMethod");
        plain!.SendMessage("HitByRocket");
        Assert.Equal(new[] { "hit", "barrel:boom" }, r.Calls);
    }

    class Crowd : Component
    {
        public readonly List<string> Calls = new();
        protected virtual void Wave() => Calls.Add("base wave");
    }

    /// <summary>
    /// Wave is declared both here and in the base class, so a lookup through the class chain could
    /// meet it twice; it must run once, as the override.
    /// </summary>
    sealed class LoudCrowd : Crowd
    {
        protected override void Wave() => Calls.Add("loud wave");
        void Count(int n) => Calls.Add($"count:{n}");
        void Fail() => throw new InvalidOperationException("receiver fails");
    }

    [Fact]
    public void Messages_reach_the_override_once_check_the_argument_and_survive_a_failing_receiver()
    {
        LoudCrowd? c = null;
        new SceneFixture(() => c = new SceneObject("C").AddComponent<LoudCrowd>());
        var o = c!.SceneObject;
        // Send returns how many receivers took the message and ran to the end.
        Assert.Equal(1, Messages.Send(o, "Wave", null));
        Assert.Equal(1, Messages.Send(o, "Count", 3));
        // An argument the receiver can't take, or none for a number, reaches nothing.
        Assert.Equal(0, Messages.Send(o, "Count", "three"));
        Assert.Equal(0, Messages.Send(o, "Count", null));
        // The exception stays inside Send, and the receiver that threw isn't counted.
        Assert.Equal(0, Messages.Send(o, "Fail", null));
        Assert.Equal(new[] { "loud wave", "count:3" }, c.Calls);
    }
}
