using Floorbreaker.Engine;

namespace Floorbreaker.Game.Services;

/// <summary>
/// Forwards the game's custom events to the social-network service. It sits on "GameManager";
/// no custom event is sent yet, so it carries only the switch that turns that path on.
/// </summary>
public sealed class AnalyticsModule : Component
{
    /// <summary>Set in the scene: whether custom events go out at all.</summary>
    public bool socialNetworkOn;
}
