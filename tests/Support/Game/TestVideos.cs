using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Meta;
using Floorbreaker.Game.Services;
using Floorbreaker.Game.UI;
using Floorbreaker.Tests.Game;

namespace Floorbreaker.Tests.Screens;

/// <summary>The desktop's videos, made quick for tests: ready at once, over in a moment, or switched off.</summary>
sealed class TestVideos : IDisposable
{
    public RewardedVideoAds Ads { get; }
    public TestVideos(bool ready = true)
    {
        PublisherSdk.Reset();
        PublisherSdk.Initialize();
        Ads = PublisherSdk.Advertisement!;
        Ads.LoadSeconds = 0f;
        Ads.VideoSeconds = 0.3f;
        Ads.VideosEnabled = ready;
    }
    public bool Ready { set => Ads.VideosEnabled = value; }
    public int Shown => Ads.Completed + Ads.Closed + (Ads.IsShowing ? 1 : 0);
    public void Dispose() => PublisherSdk.Reset();
}
