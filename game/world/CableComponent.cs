using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Effects;
using Floorbreaker.Engine.Physics;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Game.World;

/// <summary>
/// A rope (tagged "Rope") from its own object, the anchor, to <see cref="endPoint"/>, simulated as a
/// chain of points and drawn as a line. Its collider follows the drawn line, so a blast finds the rope
/// where the player sees it; a hit kills whoever hangs from the end.
/// </summary>
public sealed class CableComponent : Component
{
    public Transform? endPoint;
    public Material? cableMaterial;
    public float cableLength = 0.5f;
    public float segmentsPerUnit = 2f;
    public int segments;
    public float cableWidth = 0.1f;
    /// <summary>Tint of the drawn line.</summary>
    public Color cableColor = Color.White;
    public int verletIterations = 1;
    public int solverIterations = 1;

    [NotCopied] public LineRenderer? line;
    [NotCopied] public CableParticle[] points = [];
    /// <summary>The rope's collider, a chain of capsules along the drawn line.</summary>
    [NotCopied] public CapsuleChainCollider? meshCollider;
    /// <summary>The rope's line baked as the camera sees it; the collider is taken from it.</summary>
    [NotCopied] public Mesh? mesh;
    public float cableDistance;

    [NotCopied] Vector3[] _drawn = [];
    [NotCopied] Vector3[] _local = [];

    protected override void Start()
    {
        if (endPoint == null) return;
        InitCableParticles();
        InitLineRenderer();
    }

    void InitCableParticles()
    {
        var from = Transform.Position;
        var to = endPoint!.Position;
        cableLength = cableDistance = Vector3.Distance(from, to);
        var joint = GetComponent<SpringJoint>();
        if (joint != null) joint.MaxDistance = cableDistance;
        segments = Math.Max(1, (int)MathF.Ceiling(cableLength * segmentsPerUnit));
        points = new CableParticle[segments + 1];
        for (int i = 0; i <= segments; i++)
            points[i] = new CableParticle(StableMath.Lerp(from, to, i / (float)segments));
        points[0].Bind(Transform);
        points[segments].Bind(endPoint);
        _drawn = new Vector3[points.Length];
        _local = new Vector3[points.Length];
    }

    void InitLineRenderer()
    {
        line = SceneObject.AddComponent<LineRenderer>();
        line.Width = cableWidth;
        line.PositionCount = segments + 1;
        line.Material = cableMaterial;
        line.Color = cableColor;
        line.Enabled = true;
        meshCollider = SceneObject.AddComponent<CapsuleChainCollider>();
        // Found by blasts, but it doesn't push the body hanging from it.
        meshCollider.IsTrigger = true;
        meshCollider.Radius = cableWidth * 0.5f;
        mesh = new Mesh { Name = "Rope" };
        DrawAndBake();
    }

    protected override void FixedUpdate()
    {
        if (points.Length == 0) return;
        var gravity = Physics.Gravity * (Time.FixedDeltaTime * Time.FixedDeltaTime);
        for (int v = 0; v < verletIterations; v++)
        {
            foreach (var p in points) p.UpdateVerlet(gravity);
            for (int s = 0; s < solverIterations; s++) SolveConstraints();
        }
    }

    void SolveConstraints()
    {
        float segmentLength = cableLength / segments;
        for (int i = 0; i < segments; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var delta = b.Position - a.Position;
            float d = delta.Length();
            if (d < 1e-6f) continue;
            float e = (d - segmentLength) / d;
            bool aFree = a.IsFree(), bFree = b.IsFree();
            if (aFree && bFree)
            {
                a.UpdatePosition(a.Position + delta * (e * 0.5f));
                b.UpdatePosition(b.Position - delta * (e * 0.5f));
            }
            else if (aFree) a.UpdatePosition(a.Position + delta * e);
            else if (bFree) b.UpdatePosition(b.Position - delta * e);
        }
    }

    protected override void Update()
    {
        if (line != null && points.Length > 0) DrawAndBake();
    }

    void DrawAndBake()
    {
        for (int i = 0; i < points.Length; i++) _drawn[i] = points[i].Position;
        line!.SetPositions(_drawn);
        if (meshCollider == null) return;
        if (Camera.Main != null && mesh != null)
        {
            line.BakeMesh(mesh, Camera.Main, useTransform: true);
            meshCollider.SetFromBakedLine(mesh);
            return;
        }
        // No camera to bake for: the collider follows the points themselves.
        for (int i = 0; i < points.Length; i++) _local[i] = Transform.InverseTransformPoint(_drawn[i]);
        meshCollider.SetPoints(_local.AsSpan());
    }

    /// <summary>A blast reached the rope: whoever hangs from its end is hit. The rope itself stays.</summary>
    public void HitByRocket()
    {
        var end = endPoint != null ? endPoint.SceneObject.GetComponent<EndOfRope>() : null;
        var hanging = end?.connectedObject;
        if (hanging == null || hanging.IsDestroyed) return;
        hanging.SendMessage(nameof(ICharacterHit.HitCharacterByRocket));
    }
}
