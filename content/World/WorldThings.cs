using System.Numerics;
using Floorbreaker.Content.Levels;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Physics;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Game.World;

namespace Floorbreaker.Content.World;

/// <summary>
/// The destructible and moving things of the level files: walls, crates and pillars that shatter,
/// ropes, moving props and spinners. Their kinds and settings are listed in content/Levels/README.md.
/// </summary>
public static class WorldThings
{
    public const string WallType = "wall";
    public const string CrateType = "crate";
    public const string PillarType = "pillar";
    public const string RopeType = "rope";
    public const string PropType = "prop";
    public const string SpinnerType = "spinner";
    public const string SteelType = "steel_block";
    public const string GlassType = "glass_crate";

    /// <summary>The steel block's side and the glass crate's, at scale 1.</summary>
    public const float SteelSide = 0.9f, GlassSide = 0.8f;

    public static readonly Color Brick = Color.FromHex("#D9734E");
    public static readonly Color Wood = Color.FromHex("#C8924F");
    public static readonly Color Stone = Color.FromHex("#B8BCC6");
    public static readonly Color Teal = Color.FromHex("#3FB8AF");
    public static readonly Color RopeColor = Color.FromHex("#6B4A2E");
    public static readonly Color Steel = Color.FromHex("#5E6670");
    public static readonly Color Glass = Color.FromHex("#9FD8E8");

    public static void Register()
    {
        BrokenFloorCube.Register();
        PlacedThings.Register(WallType, MakeWall);
        PlacedThings.Register(CrateType, t => MakeFracture(t, "Crate", Wood, new Vector3(0.8f), 2, 2, 2));
        PlacedThings.Register(PillarType, t => MakeFracture(t, "Pillar", Stone, new Vector3(0.6f, 2f, 0.6f), 1, 4, 1));
        PlacedThings.Register(RopeType, t => MakeRope(t.FloatParam("length", 3f)).rope);
        PlacedThings.Register(PropType, MakeProp);
        PlacedThings.Register(SpinnerType, MakeSpinner);
        PlacedThings.Register(SteelType, MakeSteel);
        PlacedThings.Register(GlassType, t =>
        {
            var glass = MakeFracture(t, "Glass", Glass, new Vector3(GlassSide), 2, 2, 2);
            glass.Transform.GetChild(0).SceneObject.AddComponent<BreaksAtTouch>();
            return glass;
        });
        BarrelsAndKeys.Register();
    }

    static readonly Dictionary<Color, Material> Looks = new();
    /// <summary>The rope's strip: flat, tinted by the line's colour.</summary>
    static readonly Material RopeLine = new(Color.White, "RopeLine") { Unlit = true, Transparent = true };

    static Material Look(Color c, string name)
    {
        if (!Looks.TryGetValue(c, out var m)) Looks[c] = m = new Material(c, name);
        return m;
    }

    /// <summary>
    /// A wall standing on the floor: settings "width", "height", "depth" (units), "rows", "columns"
    /// (the brick pattern it breaks into) and "color".
    /// </summary>
    public static SceneObject MakeWall(PlacedThing t)
    {
        var size = new Vector3(t.FloatParam("width", 2f), t.FloatParam("height", 1.5f), t.FloatParam("depth", 0.3f));
        var wall = BuildWall(size, t.IntParam("rows", 3), t.IntParam("columns", 4), t.ColorParam("color", Brick));
        // Placed by its foot: the level file's height is the floor top.
        var holder = ObjectTemplate.CreateObject("Wall");
        wall.Transform.SetParent(holder.Transform, false);
        wall.Transform.LocalPosition = new Vector3(0, size.Y * 0.5f, 0);
        return holder;
    }

    /// <summary>The wall itself: a unit block scaled to <paramref name="size"/>, centred on its object.</summary>
    public static SceneObject BuildWall(Vector3 size, int rows, int columns, Color color)
    {
        var wall = ObjectTemplate.CreateObject("WallBlock");
        wall.Tag = "EnvElem";
        wall.Transform.LocalScale = size;
        wall.AddComponent(new MeshRenderer(Parts.ShadedBox(Vector3.One, "Wall"), Look(color, "Wall")));
        wall.AddComponent<BoxCollider>();
        wall.AddComponent(new Wall { rows = rows, column = columns });
        return wall;
    }

    /// <summary>
    /// A breakable block that swaps itself for a ready-made broken version of nx × ny × nz loose
    /// pieces. Setting "scale" sizes it; the broken version takes its scale.
    /// </summary>
    static SceneObject MakeFracture(PlacedThing t, string name, Color color, Vector3 size, int nx, int ny, int nz)
    {
        float scale = t.FloatParam("scale", 1f);
        var material = Look(color, name);
        var broken = BrokenVersion(name, size, nx, ny, nz, material);
        var holder = ObjectTemplate.CreateObject(name);
        var block = Parts.Part(holder.Transform, name + "Block", Parts.ShadedBox(size, name), material,
            new Vector3(0, size.Y * 0.5f * scale, 0), default, new Vector3(scale));
        block.Tag = "EnvElem";
        block.AddComponent(new BoxCollider { Size = size });
        block.AddComponent(new ObjectFracture { destroyPrefab = broken });
        return holder;
    }

    /// <summary>
    /// A steel block no rocket breaks: it stands where it is put, even over a broken floor, and
    /// stops every rocket and loose piece that meets it. Setting "scale" sizes it.
    /// </summary>
    static SceneObject MakeSteel(PlacedThing t)
    {
        float scale = t.FloatParam("scale", 1f);
        var size = new Vector3(SteelSide);
        var holder = ObjectTemplate.CreateObject("SteelBlock");
        var block = Parts.Part(holder.Transform, "Steel", Parts.ShadedBox(size, "Steel"), Look(Steel, "Steel"),
            new Vector3(0, size.Y * 0.5f * scale, 0), default, new Vector3(scale));
        block.AddComponent(new BoxCollider { Size = size });
        return holder;
    }

    static readonly Dictionary<string, ObjectTemplate> Broken = new();

    /// <summary>The loose pieces a fractured block leaves: falling bodies that go away once off the world.</summary>
    public static ObjectTemplate BrokenVersion(string name, Vector3 size, int nx, int ny, int nz, Material material)
    {
        string key = $"{name} {size} {nx}{ny}{nz}";
        if (Broken.TryGetValue(key, out var done)) return done;
        var piece = new Vector3(size.X / nx, size.Y / ny, size.Z / nz);
        var mesh = Parts.ShadedBox(piece * 0.98f, name + "Piece");
        var template = ObjectTemplate.Build(name + "Broken", root =>
        {
            for (int x = 0; x < nx; x++)
                for (int y = 0; y < ny; y++)
                    for (int z = 0; z < nz; z++)
                    {
                        var at = new Vector3((x + 0.5f) * piece.X - size.X * 0.5f, (y + 0.5f) * piece.Y - size.Y * 0.5f, (z + 0.5f) * piece.Z - size.Z * 0.5f);
                        var p = Parts.Part(root.Transform, name + "Piece", mesh, material, at);
                        p.AddComponent(new RigidBody { Mass = 0.5f });
                        p.AddComponent(new BoxCollider { Size = piece * 0.98f });
                        // No broken version of its own: it only cleans itself up once it falls off.
                        p.AddComponent<ObjectFracture>();
                    }
        });
        Broken[key] = template;
        return template;
    }

    /// <summary>
    /// A rope hanging <paramref name="length"/> units from a hook: the rope object (tagged "Rope",
    /// the anchor, placed at the thing's position) and its swinging end, "RopeEnd", which carries
    /// <see cref="EndOfRope"/> and the body a hanging character is fixed to.
    /// </summary>
    public static (SceneObject rope, SceneObject end) MakeRope(float length)
    {
        length = MathF.Max(length, 0.25f);
        var rope = ObjectTemplate.CreateObject("Rope");
        rope.Tag = "Rope";
        Parts.Part(rope.Transform, "Hook", Primitives.Cube, Look(Stone, "Hook"), new Vector3(0, 0.08f, 0), default, new Vector3(0.5f, 0.16f, 0.5f));
        var end = ObjectTemplate.CreateObject("RopeEnd", rope.Transform);
        end.Transform.LocalPosition = new Vector3(0, -length, 0);
        end.AddComponent<EndOfRope>();
        var endBody = new RigidBody { Mass = 1f, Drag = 0.2f, AngularDrag = 0.5f };
        end.AddComponent(endBody);
        end.AddComponent(new SphereCollider { Radius = 0.08f });
        Parts.Part(end.Transform, "Knot", Primitives.Sphere, Look(RopeColor, "Rope"), Vector3.Zero, default, new Vector3(0.16f));

        rope.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        rope.AddComponent(new SpringJoint { ConnectedBody = endBody });
        rope.AddComponent(new CableComponent
        {
            endPoint = end.Transform,
            cableMaterial = RopeLine,
            cableColor = RopeColor,
            cableWidth = 0.07f,
        });
        return (rope, end);
    }

    /// <summary>
    /// A moving platform: settings "width", "height", "depth", "color", the spin ("spin": 1 on,
    /// "rotateX/Y/Z", "rotationSpeed") and the travel ("move": 1 on, "moveX/Y/Z", "moveDistance",
    /// "movementSpeed", "endless").
    /// </summary>
    static SceneObject MakeProp(PlacedThing t)
    {
        var size = new Vector3(t.FloatParam("width", 1.5f), t.FloatParam("height", 0.3f), t.FloatParam("depth", 1.5f));
        var holder = ObjectTemplate.CreateObject("Prop");
        var prop = Parts.Part(holder.Transform, "Platform", Parts.ShadedBox(size, "Prop"), Look(t.ColorParam("color", Teal), "Prop"),
            new Vector3(0, size.Y * 0.5f, 0));
        prop.AddComponent(new BoxCollider { Size = size });
        prop.AddComponent(new PropsMovement
        {
            _enableRotation = t.FlagParam("spin"),
            rotateX = t.FloatParam("rotateX"),
            rotateY = t.FloatParam("rotateY"),
            rotateZ = t.FloatParam("rotateZ"),
            rotationSpeed = t.FloatParam("rotationSpeed", 20f),
            _enableMove = t.FlagParam("move"),
            moveX = t.FloatParam("moveX"),
            moveY = t.FloatParam("moveY"),
            moveZ = t.FloatParam("moveZ"),
            noDistanceLimitation = t.FlagParam("endless"),
            moveDistance = t.FloatParam("moveDistance", 2f),
            movementSpeed = t.FloatParam("movementSpeed", 20f),
        });
        return holder;
    }

    /// <summary>A turnstile bar spinning about the vertical: settings "speed" (degrees a second), "length".</summary>
    static SceneObject MakeSpinner(PlacedThing t)
    {
        float length = t.FloatParam("length", 2.5f);
        var holder = ObjectTemplate.CreateObject("Spinner");
        var hub = Parts.Part(holder.Transform, "Hub", null, null, new Vector3(0, 0.3f, 0));
        hub.AddComponent(new Game.World.Rotate { speed = t.FloatParam("speed", 90f) });
        Parts.Part(hub.Transform, "Post", Primitives.Cylinder, Look(Stone, "Spinner"), Vector3.Zero, default, new Vector3(0.3f));
        var bar = Parts.Part(hub.Transform, "Bar", Parts.ShadedBox(new Vector3(length, 0.25f, 0.25f), "SpinnerBar"), Look(Teal, "Prop"),
            new Vector3(0, 0.3f, 0));
        bar.AddComponent(new BoxCollider { Size = new Vector3(length, 0.25f, 0.25f) });
        return holder;
    }
}
