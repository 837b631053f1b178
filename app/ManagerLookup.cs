using Floorbreaker.Engine;
using Floorbreaker.Game.Flow;

namespace Floorbreaker.App;

/// <summary>The game manager, looked up again only when the scene that held it has gone (a search every frame is costly).</summary>
sealed class ManagerLookup
{
    GameManager? _manager;

    public GameManager? Current
    {
        get
        {
            if (_manager == null || _manager.IsDestroyed) _manager = SceneObject.Find(GameManager.ObjectName)?.GetComponent<GameManager>();
            return _manager;
        }
    }
}
