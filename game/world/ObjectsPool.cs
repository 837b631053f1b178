using System.Numerics;
using Floorbreaker.Engine;

namespace Floorbreaker.Game.World;

/// <summary>Keeps inactive copies of templates ready under its object, by tag, to be taken out in the order they were made.</summary>
public sealed class ObjectsPool : Component
{
    public List<Pool> pools = new();
    [NotCopied] public Dictionary<string, Queue<SceneObject>> poolDictionary = new();

    protected override void Start()
    {
        poolDictionary = new Dictionary<string, Queue<SceneObject>>();
        foreach (var pool in pools)
        {
            var queue = new Queue<SceneObject>();
            poolDictionary[pool.tag] = queue;
            Fill(pool, queue);
        }
    }

    /// <summary>Takes the oldest copy of the tag out of the pool (it is not put back), placed and shown; none for an unknown tag.</summary>
    public SceneObject? SpawnFromPool(string tag, Vector3 position, Quaternion rotation, Transform? parent)
    {
        // An emptied queue is a caller's mistake; it reads as none rather than a crash.
        if (!poolDictionary.TryGetValue(tag, out var queue) || queue.Count == 0) return null;
        var obj = queue.Dequeue();
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        obj.Transform.SetParent(parent, true);
        obj.SetActive(true);
        return obj;
    }

    /// <summary>Tops every pool back up to its size.</summary>
    public void UpdatePool()
    {
        foreach (var pool in pools)
        {
            if (!poolDictionary.TryGetValue(pool.tag, out var queue))
                poolDictionary[pool.tag] = queue = new Queue<SceneObject>();
            Fill(pool, queue);
        }
    }

    void Fill(Pool pool, Queue<SceneObject> queue)
    {
        if (pool.prefab == null)
        {
            Log.Warning($"Pool '{pool.tag}' has no template.");
            return;
        }
        while (queue.Count < pool.size)
        {
            var obj = Instantiate(pool.prefab, Transform);
            obj.SetActive(false);
            queue.Enqueue(obj);
        }
    }
}
