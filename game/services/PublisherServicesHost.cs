using Floorbreaker.Engine;

namespace Floorbreaker.Game.Services;

/// <summary>
/// Keeps the publisher's services ticking in whichever scene runs: each frame it runs the outside
/// libraries' queued answers, ends the ad loads whose time has come and retries a failed load when
/// its wait is over. Made on demand in the running scene, so a new scene gets its own.
/// </summary>
public sealed class PublisherServicesHost : Component
{
    public const string ObjectName = "PublisherServices";
    static PublisherServicesHost? _current;

    /// <summary>Makes the host in the running scene when it has none.</summary>
    public static void Ensure()
    {
        if (_current != null && !_current.IsDestroyed && _current.SceneObject.Scene == Scene.Current) return;
        if (Scene.Current == null) return;
        _current = new SceneObject(ObjectName, Scene.Current).AddComponent<PublisherServicesHost>();
    }

    protected override void Update()
    {
        MainThreadExecuter.instance?.Update();
        if (BrindlexSDK.instance == null) return;
        RewardedVideoAds.Instance.Pump();
        BrindlexInternal.Advertisement?.Update();
    }
}
