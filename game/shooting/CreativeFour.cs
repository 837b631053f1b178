using Floorbreaker.Engine;
using Floorbreaker.Game.Flow;

namespace Floorbreaker.Game.Shooting;

/// <summary>The scope-zoom game type, on "GameManager": zooms the camera for <see cref="GameType.Сreative4"/>.</summary>
public sealed class CreativeFour : Component
{
    public GameManager? gameManager;

    protected override void Start() => gameManager = GetComponent<GameManager>();
}
