using Floorbreaker.Engine;
using Floorbreaker.Game.Flow;

namespace Floorbreaker.Game.World;

/// <summary>
/// A breakable thing of a level (tagged "EnvElem") that swaps itself for a ready-made broken
/// version when a rocket reaches it; anything carrying it that falls off the world is removed.
/// </summary>
public sealed class ObjectFracture : Component
{
    /// <summary>Height at which a fallen object is removed.</summary>
    public const float LostHeight = -50f;

    /// <summary>The broken version; none: the object ignores hits.</summary>
    public ObjectTemplate? destroyPrefab;
    public GameManager? gameManager;
    public SceneObject? envContainer;

    protected override void Start()
    {
        gameManager = SceneObject.Find(GameManager.ObjectName)?.GetComponent<GameManager>();
        envContainer = gameManager?.envContainer;
    }

    protected override void Update()
    {
        if (Transform.Position.Y <= LostHeight) Destroy(SceneObject);
    }

    public void HitByRocket()
    {
        if (destroyPrefab == null || SceneObject.IsDestroyed) return;
        var position = Transform.Position;
        var broken = Instantiate(destroyPrefab, position, Transform.Rotation, envContainer?.Transform);
        broken.Transform.LocalScale = Transform.LocalScale;
        broken.Transform.Position = position;
        Destroy(SceneObject);
    }
}
