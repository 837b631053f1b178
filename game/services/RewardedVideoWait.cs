using System.Collections;
using Floorbreaker.Engine;

namespace Floorbreaker.Game.Services;

/// <summary>
/// How an offer knows its video is over: a video closed early never answers, so an offer waits
/// until no video shows any more, gives the answer a frame to arrive, and only then, if nothing
/// was granted, gives its way out back.
/// </summary>
public static class RewardedVideoWait
{
    public static IEnumerator UntilOver(Func<bool> granted, Action notGranted)
    {
        yield return null;
        yield return new WaitUntil(() => granted() || PublisherSdk.Advertisement is not { IsShowing: true });
        // The reward is handed over as the video closes.
        yield return null;
        if (!granted()) notGranted();
    }
}
