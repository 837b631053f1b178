using System.Numerics;
using Floorbreaker.Content.Levels;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Gui;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Game.Flow;

namespace Floorbreaker.Content.Editor;

/// <summary>
/// The editor's view and hands: builds the floor in hand and its things (standing still: game time
/// is stopped while the editor runs), ghosts the other floors of a boss level, and turns the pointer
/// and keys into edits. Press a thing to select it and drag to move it (snapped to the half-unit
/// grid; Shift places freely); press the floor with a palette type armed to place one; drag
/// elsewhere to orbit; wheel to zoom, or to turn the thing held; Q/E turn, Delete deletes,
/// Ctrl+Z / Ctrl+Y undo and redo, Ctrl+S saves.
/// </summary>
public sealed class LevelEditorView : Component
{
    public const float TurnStep = 15f;
    const float DragPixels = 4f;

    public SceneObject? camera;
    public ObjectTemplate? floorCube;

    /// <summary>The type a press on the floor places; none selects and orbits.</summary>
    public string? Armed { get; set; }
    /// <summary>Presses on the floor add points to the selected thing's route.</summary>
    public bool PlacingRoute { get; set; }
    /// <summary>
    /// The camera stands where the boss level's camera values put it, and the view takes the phone's
    /// upright frame (bars beside it) so the designer sees what the player will.
    /// </summary>
    public bool BossCameraView
    {
        get => _bossCamera;
        set
        {
            if (value == _bossCamera) return;
            _bossCamera = value;
            if (value) Screen.UsePortraitFrame(); else Screen.UseOpenedFrame();
        }
    }
    bool _bossCamera;
    /// <summary>The last thing the editor did or refused, for the panel.</summary>
    public string Status { get; set; } = "";

    // The orbit: the stage view to start with (10 up, 10 back, 41° down).
    public float Yaw = 180f, Pitch = 41f, Distance;
    Vector3 _pivot;

    SceneObject? _floorRoot, _thingsRoot, _ghostRoot, _markRoot;
    readonly List<SceneObject?> _built = new();
    int _builtVersion = -1, _builtFloor = -1, _builtFloors = -1;
    bool _builtBoss;

    enum Drag { None, Pending, Thing, Orbit, RoutePoint }
    Drag _drag;
    Vector2 _pressAt, _lastPointer;
    int _dragThing = -1;
    /// <summary>The route point a drag holds.</summary>
    int _dragPoint = -1;

    static LevelEdit Edit => LevelEditorScene.Edit;

    public static Vector3 StageViewPivot => GameScene.LookAtPoint;
    public static float StageViewDistance => Vector3.Distance(Game.World.CameraViews.StageViewPosition, GameScene.LookAtPoint);

    protected override void Awake()
    {
        Distance = StageViewDistance;
        _floorRoot = new SceneObject("EditorFloor");
        _thingsRoot = new SceneObject("EditorThings");
        _ghostRoot = new SceneObject("EditorGhosts");
        _markRoot = new SceneObject("EditorMarks");
    }

    protected override void OnEnable()
    {
        Time.TimeScale = 0f;
        // The editor works in the whole window.
        Screen.UseOpenedFrame();
    }

    protected override void OnDisable() => Time.TimeScale = 1f;

    public void ResetView()
    {
        Yaw = 180f;
        Pitch = 41f;
        Distance = StageViewDistance;
        BossCameraView = false;
        _fit = true;
    }

    bool _fit = true;

    /// <summary>Screen pixels the palette and the panel cover at the left and right.</summary>
    public static float LeftCover = LevelEditorPanel.PaletteWidth + 16, RightCover = LevelEditorPanel.PanelWidth + 16;

    /// <summary>Backs the camera off along the stage view's line until the whole floor shows between the windows.</summary>
    void FitFloor()
    {
        _fit = false;
        var cam = camera?.GetComponent<Camera>();
        if (cam == null) return;
        float left = LeftCover, right = Screen.Width - RightCover;
        // A narrow window keeps the whole width: the windows then float over the floor.
        if (right - left < Screen.Width * 0.4f) { left = 0; right = Screen.Width; }
        for (Distance = StageViewDistance; Distance < 40f; Distance += 0.5f)
        {
            PlaceCamera();
            bool inside = true;
            foreach (var (x, z) in new[] { (-5f, -5f), (5f, -5f), (-5f, 5f), (5f, 5f) })
            {
                var p = cam.WorldToScreenPoint(World(new Vector2(x, z)));
                if (p.Z <= 0 || p.X < left || p.X > right || p.Y < 10 || p.Y > Screen.Height - 10) { inside = false; break; }
            }
            if (inside) return;
        }
    }

    protected override void Update()
    {
        if (Edit.Version != _builtVersion || Edit.Floor != _builtFloor) Refresh();
        if (_fit) FitFloor();
        Keys();
        Pointer();
        PlaceCamera();
    }

    // ---- camera ----

    void PlaceCamera()
    {
        if (camera == null) return;
        _pivot = StageViewPivot + new Vector3(0, Edit.FloorTop, 0);
        if (BossCameraView && Edit.IsBoss)
        {
            // The rig stands at the floor's height; the camera eases to its values relative to it.
            camera.Transform.Position = new Vector3(0, Edit.FloorTop, 0) + LevelData2(Edit.Level.CamPosition);
            camera.Transform.EulerAngles = LevelData2(Edit.Level.CamAngle);
            return;
        }
        var rotation = MathUtil.Euler(Pitch, Yaw, 0);
        camera.Transform.Rotation = rotation;
        camera.Transform.Position = _pivot - StableMath.Rotate(Vector3.UnitZ, rotation) * Distance;
    }

    static Vector3 LevelData2(float[] v) => v.Length == 3 && v.All(float.IsFinite) ? new Vector3(v[0], v[1], v[2]) : Vector3.Zero;

    public void Orbit(float yaw, float pitch)
    {
        Yaw = (Yaw + yaw) % 360f;
        Pitch = Math.Clamp(Pitch + pitch, 10f, 89f);
        BossCameraView = false;
    }

    public void Zoom(float steps) => Distance = Math.Clamp(Distance * MathF.Pow(0.9f, steps), 5f, 40f);

    // ---- input ----

    /// <summary>Where the pointer meets the top of the floor in hand, when it is over the floor.</summary>
    public Vector2? FloorPoint(Vector2 screen)
    {
        var cam = camera?.GetComponent<Camera>();
        if (cam == null) return null;
        var ray = cam.ScreenPointToRay(screen);
        if (MathF.Abs(ray.Direction.Y) < 1e-5f) return null;
        float t = (Edit.FloorTop - ray.Origin.Y) / ray.Direction.Y;
        if (t <= 0) return null;
        var p = ray.GetPoint(t);
        return MathF.Abs(p.X) <= 5f && MathF.Abs(p.Z) <= 5f ? new Vector2(p.X, p.Z) : null;
    }

    /// <summary>The world point on the floor in hand of a floor point, for tests and markers.</summary>
    public static Vector3 World(Vector2 floor, float up = 0f) => new(floor.X, Edit.FloorTop + up, floor.Y);

    static bool Free => Input.GetKey(Key.LeftShift);

    void Pointer()
    {
        var at = Input.MousePosition;
        if (Input.GetMouseButtonDown(0) && !ImmediateGui.WantsPointer) Press(at);
        if (_drag != Drag.None && Input.GetMouseButton(0)) Hold(at);
        if (_drag != Drag.None && !Input.GetMouseButton(0)) Release();
        if (Input.MouseScroll != 0 && !ImmediateGui.WantsPointer)
        {
            if (_drag == Drag.Thing) TurnSelected(TurnStep * MathF.Sign(Input.MouseScroll), _dragThing);
            else Zoom(Input.MouseScroll);
        }
        _lastPointer = at;
    }

    void Press(Vector2 at)
    {
        _pressAt = _lastPointer = at;
        var hit = FloorPoint(at);
        _drag = Drag.Orbit;
        if (hit is not { } p) return;
        // A press on a point of the selected route takes hold of it, route mode or not; a drag moves
        // it. The first point is where the walker stands: a press there takes the walker, route and all.
        if (Edit.SelectedThing != null && Edit.RoutePointAt(Edit.Selected, p) is var point and >= 1)
        {
            _dragThing = Edit.Selected;
            _dragPoint = point;
            _drag = Drag.RoutePoint;
            Edit.BeginDrag();
            return;
        }
        if (PlacingRoute && Edit.SelectedThing != null)
        {
            Edit.AddRoutePoint(Edit.Selected, p, Free);
            Status = $"Route point {LevelEdit.Route(Edit.SelectedThing).Count} placed.";
            _drag = Drag.None;
            return;
        }
        int thing = PickAt(at);
        if (thing < 0) thing = Edit.ThingAt(p);
        if (thing >= 0)
        {
            Edit.Selected = thing;
            _dragThing = thing;
            _drag = Drag.Pending;
            return;
        }
        if (Armed != null)
        {
            Edit.Place(Armed, p, Free);
            Status = $"{Armed} placed at ({Show(Edit.SelectedThing!.Position[0])}, {Show(Edit.SelectedThing.Position[2])}).";
            _dragThing = Edit.Selected;
            _drag = Drag.Pending;
        }
    }

    const float PickPixels = 40f;

    /// <summary>The thing whose body the pointer is on, judged on the screen (hanging ones are far above their floor spot); -1 when none.</summary>
    public int PickAt(Vector2 screen)
    {
        var cam = camera?.GetComponent<Camera>();
        if (cam == null) return -1;
        int best = -1;
        float bestPixels = PickPixels;
        var things = Edit.Things;
        for (int i = 0; i < things.Count; i++)
        {
            var t = things[i].Position;
            if (t.Length != 3) continue;
            // Characters hang below their hook by the rope; the rest stand on their spot.
            float up = things[i].FloatParam("rope") > 0 ? -things[i].FloatParam("rope") - 0.6f : 0.6f;
            var p = cam.WorldToScreenPoint(World(new Vector2(t[0], t[2]), t[1] + up));
            if (p.Z <= 0) continue;
            float d = Vector2.Distance(new Vector2(p.X, p.Y), screen);
            if (d < bestPixels) { best = i; bestPixels = d; }
        }
        return best;
    }

    void Hold(Vector2 at)
    {
        var delta = at - _lastPointer;
        if (_drag == Drag.Pending && Vector2.Distance(at, _pressAt) >= DragPixels)
        {
            _drag = Drag.Thing;
            Edit.BeginDrag();
        }
        if (_drag == Drag.Thing && FloorPoint(at) is { } p)
        {
            Edit.MoveTo(_dragThing, p, Free);
            MoveBuilt(_dragThing);
        }
        else if (_drag == Drag.RoutePoint && FloorPoint(at) is { } q)
        {
            Edit.MoveRoutePoint(_dragThing, _dragPoint, q, Free);
            if (_dragPoint == 0) MoveBuilt(_dragThing);
            BuildMarks();
        }
        else if (_drag == Drag.Orbit && delta != Vector2.Zero)
            Orbit(delta.X * 0.3f, -delta.Y * 0.2f);
    }

    void Release()
    {
        if (_drag == Drag.Thing)
        {
            Edit.EndDrag();
            if (Edit.SelectedThing is { } t) Status = $"{t.Type} moved to ({Show(t.Position[0])}, {Show(t.Position[2])}).";
        }
        if (_drag == Drag.RoutePoint)
        {
            Edit.EndDrag();
            if (Edit.SelectedThing is { } w && _dragPoint < LevelEdit.Route(w).Count)
                Status = $"Route point {_dragPoint + 1} at ({Show(LevelEdit.Route(w)[_dragPoint].X)}, {Show(LevelEdit.Route(w)[_dragPoint].Y)}).";
            _dragPoint = -1;
        }
        // A click on nothing lets go of the selection.
        if (_drag == Drag.Orbit && Vector2.Distance(_lastPointer, _pressAt) < DragPixels) Edit.Selected = -1;
        _drag = Drag.None;
        _dragThing = -1;
        Refresh();
    }

    void Keys()
    {
        if (ImmediateGui.WantsKeyboard) return;
        bool ctrl = Input.GetKey(Key.LeftControl);
        if (ctrl && Input.GetKeyDown(Key.Z)) { if (Free) Redo(); else Undo(); }
        if (ctrl && Input.GetKeyDown(Key.Y)) Redo();
        if (ctrl && Input.GetKeyDown(Key.S)) Status = LevelEditorPanel.SaveHere();
        if (ctrl) return;
        if (Edit.Selected >= 0)
        {
            float step = Free ? 90f : TurnStep;
            if (Input.GetKeyDown(Key.Q)) TurnSelected(-step);
            if (Input.GetKeyDown(Key.E)) TurnSelected(step);
            if (Input.GetKeyDown(Key.Delete) || Input.GetKeyDown(Key.Backspace)) { Status = $"{Edit.SelectedThing!.Type} deleted."; Edit.Delete(Edit.Selected); }
        }
        if (BossCameraView && Input.GetKeyDown(Key.Escape)) { BossCameraView = false; Status = "Back from the boss camera."; return; }
        if (Input.GetKeyDown(Key.Escape)) { Armed = null; PlacingRoute = false; Edit.Selected = -1; Status = "Nothing selected."; }
        if (Input.GetKey(Key.Left)) Orbit(-90f * Time.UnscaledDeltaTime, 0);
        if (Input.GetKey(Key.Right)) Orbit(90f * Time.UnscaledDeltaTime, 0);
        if (Input.GetKey(Key.Up)) Orbit(0, 45f * Time.UnscaledDeltaTime);
        if (Input.GetKey(Key.Down)) Orbit(0, -45f * Time.UnscaledDeltaTime);
    }

    void TurnSelected(float degrees, int index = -1)
    {
        if (index < 0) index = Edit.Selected;
        Edit.Turn(index, degrees);
        if (index >= 0 && index < Edit.Things.Count && Edit.Things[index].Rotation is { Length: 3 } r)
            Status = $"{Edit.Things[index].Type} turned to {Show(r[1])}°.";
    }

    void Undo() { Status = Edit.CanUndo ? "Undone." : "Nothing to undo."; Edit.Undo(); }
    void Redo() { Status = Edit.CanRedo ? "Redone." : "Nothing to redo."; Edit.Redo(); }

    /// <summary>A coordinate as the status line shows it: two places at most, and never "-0".</summary>
    public static string Show(float v)
    {
        float r = MathF.Round(v, 2);
        return (r == 0f ? 0f : r).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---- building the view ----

    /// <summary>Rebuilds what the view shows from the level as it stands.</summary>
    public void Refresh()
    {
        if (_floorRoot == null || _thingsRoot == null || _ghostRoot == null || _markRoot == null) return;
        int floors = Edit.IsBoss ? Edit.Level.Floors.Count : 1;
        if (_builtFloor != Edit.Floor || _builtBoss != Edit.IsBoss || _builtFloors != floors || _builtVersion < 0) BuildFloor();
        if (_drag != Drag.Thing || _builtVersion < 0) BuildThings();
        BuildGhosts();
        BuildMarks();
        _builtVersion = Edit.Version;
        _builtFloor = Edit.Floor;
        _builtBoss = Edit.IsBoss;
        _builtFloors = floors;
    }

    static void Clear(SceneObject root)
    {
        foreach (var child in root.Transform.Children.ToList())
        {
            child.SceneObject.SetActive(false);
            Destroy(child.SceneObject);
        }
    }

    void BuildFloor()
    {
        Clear(_floorRoot!);
        _floorRoot!.Transform.Position = new Vector3(0, Edit.FloorTop, 0);
        if (floorCube == null) return;
        for (int a = 0; a < 10; a++)
            for (int i = 0; i < 10; i++)
            {
                var cube = Instantiate(floorCube, _floorRoot.Transform);
                cube.Transform.LocalPosition = new Vector3(a - 4.5f, -0.25f, i - 4.5f);
            }
    }

    void BuildThings()
    {
        Clear(_thingsRoot!);
        _built.Clear();
        _thingsRoot!.Transform.Position = new Vector3(0, Edit.FloorTop, 0);
        foreach (var thing in Edit.Things)
        {
            SceneObject? made = null;
            try { made = PlacedThings.Make(thing, _thingsRoot.Transform); }
            catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException)
            {
                // A setting the maker can't read: the validator says which; the rest still shows.
                Log.Warning($"Editor: {thing.Type} can't be shown: {e.Message}");
            }
            _built.Add(made);
        }
    }

    /// <summary>While dragging, the thing held moves without being rebuilt.</summary>
    void MoveBuilt(int index)
    {
        if (index >= 0 && index < _built.Count && _built[index] is { } o && index < Edit.Things.Count)
            o.Transform.LocalPosition = Edit.Things[index].PositionVector;
        BuildMarks();
    }

    static Material Look(Color c, string name) => new(c, name) { Transparent = true, Unlit = true };

    static readonly Material GhostFloor = Look(new Color(0.6f, 0.75f, 1f, 0.18f), "EditorGhostFloor");
    static readonly Material GhostThing = Look(new Color(1f, 1f, 1f, 0.35f), "EditorGhostThing");
    static readonly Material GhostEnemy = Look(new Color(1f, 0.35f, 0.3f, 0.45f), "EditorGhostEnemy");
    static readonly Material SelectLook = Look(new Color(1f, 0.85f, 0.2f, 0.7f), "EditorSelected");
    static readonly Material RouteLook = Look(new Color(0.3f, 0.9f, 1f, 0.85f), "EditorRoute");
    static readonly Material RouteStartLook = Look(new Color(0.4f, 1f, 0.45f, 0.9f), "EditorRouteStart");
    static readonly Material ProblemLook = Look(new Color(1f, 0.2f, 0.2f, 0.6f), "EditorProblem");

    static SceneObject Box(Transform parent, string name, Vector3 at, Vector3 size, Material look, Quaternion? turn = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        if (turn is { } q) o.Transform.LocalRotation = q;
        o.AddComponent(new MeshRenderer(Primitives.Cube, look) { CastShadows = false, ReceiveShadows = false });
        return o;
    }

    static readonly Material RopeMark = Look(new Color(0.42f, 0.29f, 0.18f, 0.9f), "EditorRope");
    static readonly Material PathLook = Look(new Color(0.25f, 0.85f, 0.8f, 0.6f), "EditorPropPath");

    /// <summary>A thin bar from a to b.</summary>
    static void Line(Transform root, string name, Vector3 a, Vector3 b, float width, Material look)
    {
        float length = Vector3.Distance(a, b);
        if (length < 0.01f) return;
        Box(root, name, (a + b) * 0.5f, new Vector3(width, width, length), look, MathUtil.LookRotation(b - a));
    }

    /// <summary>
    /// What a thing does over time, drawn where it stands: a rope's line from its hook to its end
    /// (and a hanging character's), a moving prop's travel both ways (or on and on when endless),
    /// and a spinning prop's sweep.
    /// </summary>
    static void Paths(Transform root, PlacedThing t)
    {
        if (t.Position is not { Length: 3 } p3 || !p3.All(float.IsFinite)) return;
        var at = new Vector3(p3[0], p3[1], p3[2]);
        float rope = t.Type == Floorbreaker.Content.World.WorldThings.RopeType ? t.FloatParam("length", 3f) : t.FloatParam("rope");
        if (rope > 0 && rope < 50) Line(root, "Rope line", at, at - new Vector3(0, rope, 0), 0.05f, RopeMark);
        if (t.Type != Floorbreaker.Content.World.WorldThings.PropType) return;
        float height = t.FloatParam("height", 0.3f);
        var middle = at + new Vector3(0, height * 0.5f, 0);
        var turn = MathUtil.Euler(t.RotationVector);
        if (Floorbreaker.Content.World.Parts.FlagParam(t, "move"))
        {
            var dir = new Vector3(t.FloatParam("moveX"), t.FloatParam("moveY"), t.FloatParam("moveZ"));
            if (dir.LengthSquared() > 1e-8f)
            {
                dir = StableMath.Rotate(Vector3.Normalize(dir), turn);
                // Endless travel goes one way only, off the floor; drawn as far as the floor's edge and a little.
                float reach = Floorbreaker.Content.World.Parts.FlagParam(t, "endless") ? 8f : MathF.Min(t.FloatParam("moveDistance", 2f), 20f);
                Line(root, "Prop path", Floorbreaker.Content.World.Parts.FlagParam(t, "endless") ? middle : middle - dir * reach, middle + dir * reach, 0.06f, PathLook);
            }
        }
        if (Floorbreaker.Content.World.Parts.FlagParam(t, "spin"))
        {
            // The sweep: the corners of its top, round the middle, in 12 steps.
            float r = 0.5f * MathF.Sqrt(t.FloatParam("width", 1.5f) * t.FloatParam("width", 1.5f) + t.FloatParam("depth", 1.5f) * t.FloatParam("depth", 1.5f));
            r = MathF.Min(r, 10f);
            for (int i = 0; i < 12; i++)
            {
                float a = i * MathF.PI / 6, b = (i + 1) * MathF.PI / 6;
                Line(root, "Prop sweep", middle + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * r, middle + new Vector3(MathF.Cos(b), 0, MathF.Sin(b)) * r, 0.04f, PathLook);
            }
        }
    }

    /// <summary>The boss level's other floors, see-through: a slab for each and a block for each thing, enemies red.</summary>
    void BuildGhosts()
    {
        Clear(_ghostRoot!);
        if (!Edit.IsBoss) return;
        var level = Edit.Level;
        for (int f = 0; f < level.Floors.Count; f++)
        {
            if (f == Edit.Floor) continue;
            float top = level.FloorHeight * f;
            Box(_ghostRoot!.Transform, $"Ghost floor {f + 1}", new Vector3(0, top - 0.25f, 0), new Vector3(level.FloorRows, 0.5f, level.FloorCol), GhostFloor);
            foreach (var t in level.Floors[f].Things)
            {
                if (t.Position.Length != 3) continue;
                var look = PlacedThings.IsEnemy(t.Type) ? GhostEnemy : GhostThing;
                Box(_ghostRoot.Transform, $"Ghost {t.Type}", new Vector3(t.Position[0], top + t.Position[1] + 0.5f, t.Position[2]), new Vector3(0.5f, 1f, 0.5f), look);
            }
        }
    }

    /// <summary>The selection, the selected thing's route and the things a problem names.</summary>
    void BuildMarks()
    {
        Clear(_markRoot!);
        var root = _markRoot!.Transform;
        root.Position = new Vector3(0, Edit.FloorTop, 0);
        var things = Edit.Things;
        foreach (var p in Edit.Problems)
        {
            var (floor, thing, _) = LevelEdit.Where(p.Path);
            if (thing < 0 || thing >= things.Count || (Edit.IsBoss ? floor != Edit.Floor : floor >= 0)) continue;
            var at = things[thing].Position;
            if (at.Length == 3) Box(root, "Problem", new Vector3(at[0], 0.02f, at[2]), new Vector3(0.9f, 0.04f, 0.9f), ProblemLook);
        }
        foreach (var t in things) Paths(root, t);
        if (Edit.SelectedThing is not { } sel || sel.Position.Length != 3) return;
        Box(root, "Selected", new Vector3(sel.Position[0], 0.03f, sel.Position[2]), new Vector3(1f, 0.05f, 1f), SelectLook);
        var route = LevelEdit.Route(sel);
        for (int i = 0; i < route.Count; i++)
        {
            var p = new Vector3(route[i].X, 0.1f, route[i].Y);
            Box(root, $"Route point {i + 1}", p, new Vector3(0.22f), i == 0 ? RouteStartLook : RouteLook);
            // Walkers go round: the last point leads back to the first.
            var q = route[(i + 1) % route.Count];
            var next = new Vector3(q.X, 0.1f, q.Y);
            float length = Vector3.Distance(p, next);
            if (length < 0.01f || route.Count < 2) continue;
            Box(root, "Route leg", (p + next) * 0.5f, new Vector3(0.06f, 0.03f, length), RouteLook, MathUtil.LookRotation(next - p));
        }
    }
}
