using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Physics;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Game.Flow;

namespace Floorbreaker.Game.World;

/// <summary>
/// A breakable wall (tagged "EnvElem"): a unit block scaled to the wall's size that shatters into
/// loose bricks laid in a running bond, <see cref="rows"/> high and <see cref="column"/> wide.
/// </summary>
public sealed class Wall : Component
{
    public int rows = 3;
    public int column = 4;
    public GameManager? gameManager;
    public SceneObject? envContainer;

    protected override void Start()
    {
        gameManager = SceneObject.Find(GameManager.ObjectName)?.GetComponent<GameManager>();
        envContainer = gameManager?.envContainer;
    }

    /// <summary>One brick of the pattern: its centre and size as if the wall were not turned.</summary>
    public readonly record struct Brick(Vector3 Centre, Vector3 Size);

    /// <summary>
    /// The bricks of a wall of <paramref name="size"/> centred at <paramref name="position"/>:
    /// even rows of whole bricks, odd rows shifted by half a brick with a half brick at each end.
    /// </summary>
    public static List<Brick> Pattern(Vector3 position, Vector3 size, int rows, int columns)
    {
        var list = new List<Brick>();
        if (rows <= 0 || columns <= 0) return list;
        float m = size.X / columns, o = m * 0.5f, h = size.Y / rows, d = size.Z;
        var origin = new Vector3(position.X - size.X * 0.5f + o, position.Y - size.Y * 0.5f + h * 0.5f, position.Z);
        var full = new Vector3(m, h, d);
        var half = new Vector3(o, h, d);
        for (int r = 0; r < rows; r++)
        {
            float u = h * r;
            if (r % 2 == 0)
            {
                for (int v = 0; v < columns; v++) list.Add(new Brick(origin + new Vector3(m * v, u, 0), full));
                continue;
            }
            list.Add(new Brick(origin + new Vector3(-o * 0.5f, u, 0), half));
            for (int v = 0; v < columns - 1; v++) list.Add(new Brick(origin + new Vector3(o + m * v, u, 0), full));
            list.Add(new Brick(origin + new Vector3(o * 0.5f + m * (columns - 1), u, 0), half));
        }
        return list;
    }

    /// <summary>The wall falls apart into bricks that the blast's push then throws.</summary>
    public void HitByRocket()
    {
        if (SceneObject.IsDestroyed) return;
        var look = GetComponent<MeshRenderer>();
        var position = Transform.Position;
        var container = new SceneObject(SceneObject.Name + " bricks");
        container.Transform.Position = position;
        container.Transform.Rotation = Quaternion.Identity;
        int n = 0;
        foreach (var brick in Pattern(position, Transform.LocalScale, rows, column))
        {
            var b = new SceneObject("Brick " + n++);
            b.Transform.Position = brick.Centre;
            b.Transform.Rotation = Quaternion.Identity;
            b.Transform.LocalScale = brick.Size;
            b.AddComponent(new MeshRenderer(look?.Mesh ?? Primitives.Cube, look?.Material ?? new Material(Color.White))
            {
                CastShadows = false,
                ReceiveShadows = false,
            });
            b.AddComponent<RigidBody>();
            b.AddComponent<BoxCollider>();
            b.Transform.SetParent(container.Transform, true);
        }
        container.Transform.Rotation = Transform.Rotation;
        container.Transform.SetParent(envContainer?.Transform, true);
        Destroy(SceneObject);
    }
}
