using System.Globalization;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Hosts;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Meta;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Services;
using Floorbreaker.Game.Shop;
using Floorbreaker.Game.UI;

namespace Floorbreaker.App;

/// <summary>Which rewarded-video offers the bot takes.</summary>
public enum VideoPolicy { Never, Always, Random }

/// <summary>How the bot plays the screens around the levels.</summary>
public sealed record BotSettings(VideoPolicy Videos = VideoPolicy.Never, bool Shop = false, int? Seed = null)
{
    public static VideoPolicy ParseVideos(string? text) => text switch
    {
        "always" => VideoPolicy.Always,
        "random" => VideoPolicy.Random,
        _ => VideoPolicy.Never,
    };
}

// The screens round the levels, played as a player would: every press is a tap on a button that
// shows and is on top where it is drawn.
public sealed partial class AutoplayBot
{
    readonly BotSettings _settings;
    // Its own stream, so taking or leaving a video doesn't shift the game's own draws.
    readonly Random _choices;
    readonly Dictionary<Button, bool> _decided = new();
    int _choresDoneFor = -1;
    int _lobbyVisit;

    /// <summary>What the bot expected each level's screens to pay or take, and what it saw paid.</summary>
    public LevelLog Ledger { get; } = new();

    /// <summary>Rewarded videos watched to the end during this run.</summary>
    public int VideosWatched { get; private set; }

    static Random ChoicesFor(int? seed) => new(seed is { } s ? unchecked(s * 1000003 + 0x5EED) : Environment.TickCount);

    static bool VideoShowing => RewardedVideoAds.Instance.IsShowing;

    /// <summary>A video offer: a button kept in step with video availability, or named for one.</summary>
    static bool IsVideoOffer(Button b)
        => b.SceneObject.Name != Content.Screens.PowerUpScreen.CloseButtonName // the way out of the power-up window
            && (b.GetComponent<AdsButtons>() != null || b.SceneObject.Name.Contains("Video", StringComparison.Ordinal) || b.SceneObject.Name.Contains("PowerUp", StringComparison.Ordinal));

    /// <summary>The buttons shown and pressable now, each with its middle on screen; whether another window covers it is asked apart (<see cref="OnTop"/>), as that look is costly.</summary>
    static List<(Button button, System.Numerics.Vector2 at)> Pressable(Func<Button, bool>? only = null, Func<SceneObject, bool>? onCanvas = null)
    {
        var list = new List<(Button, System.Numerics.Vector2)>();
        // Buttons live on canvases, which are scene roots: no need to look through the level.
        var buttons = new List<Button>();
        foreach (var root in Scene.Current!.Roots)
            if (root.ActiveInHierarchy && (onCanvas == null || onCanvas(root)) && root.GetComponent<Canvas>() != null) buttons.AddRange(root.GetComponentsInChildren<Button>());
        foreach (var b in buttons)
        {
            if (!b.SceneObject.ActiveInHierarchy || !b.IsInteractable()) continue;
            if (b.SceneObject.Name == RewardedVideoScreen.CloseButtonName) continue;
            // The screen point is the costly part: leave out what the caller won't press first.
            if (only != null && !only(b)) continue;
            if (UIHitTest.ScreenPointOf(b.SceneObject) is not { } at) continue;
            list.Add((b, at));
        }
        return list;
    }

    /// <summary>A finger at the button's middle lands on it, not on a window over it.</summary>
    static bool OnTop(Button b, System.Numerics.Vector2 at)
    {
        var top = UIHitTest.TopmostUnder(at);
        for (var t = top?.Transform; t != null; t = t.Parent)
            if (t == b.Transform) return true;
        return false;
    }

    float _popupLookAt = float.NegativeInfinity;
    bool _popup;

    /// <summary>
    /// A window over the lobby that leaves the aiming free (a prize's "OK" card): a button to go on or
    /// close is on top. The lobby's own buttons (shop, daily, options, upgrades, offers) are not of that kind.
    /// </summary>
    bool PopupUp()
    {
        if (Time.UnscaledTime - _popupLookAt < 0.25f && Time.UnscaledTime >= _popupLookAt) return _popup;
        _popupLookAt = Time.UnscaledTime;
        _popup = Pressable(b => !IsVideoOffer(b) && Preference(b.SceneObject.Name) < 9).Any(p => OnTop(p.button, p.at));
        return _popup;
    }

    /// <summary>Take this offer? Asked once each time the offer shows; a random answer is drawn once and kept while it shows.</summary>
    bool Take(Button offer, HashSet<Button> shown)
    {
        // Forget offers that went away: the next time one shows is a new offer.
        foreach (var gone in _decided.Keys.Where(k => !shown.Contains(k)).ToList()) _decided.Remove(gone);
        if (_settings.Videos == VideoPolicy.Never) return false;
        if (_settings.Videos == VideoPolicy.Always) return true;
        if (!_decided.TryGetValue(offer, out var take)) _decided[offer] = take = _choices.Next(2) == 1;
        return take;
    }

    /// <summary>An offer worth its video now: the chest room's keys only while a box is still shut, the speed boost only once it has run out.</summary>
    static bool Worth(Button offer)
    {
        if (offer.SceneObject.Name == Content.Screens.PowerUpScreen.ButtonName) return Game.Shooting.SpeedBoost.LevelsLeft() == 0;
        if (offer.GetComponentInParent<ChestBox>() is { } room && offer.SceneObject == room.adButton)
            return room.boxes.Any(box => box.GetComponent<Button>() is { } b && b.IsInteractable());
        return true;
    }

    /// <summary>Presses the most fitting button of whatever screen is up. A video offer first, as the settings say; then the way on.</summary>
    bool HandleScreens(GameManager gm, bool lobbyOnly = false)
    {
        if (Time.UnscaledTime < _nextClickAt) return false;
        var pressable = Pressable();
        var shown = pressable.Select(p => p.button).ToHashSet();
        foreach (var (b, at) in pressable)
        {
            if (!IsVideoOffer(b) || !OnTop(b, at) || !Worth(b) || !Take(b, shown)) continue;
            Ledger.Offered(b, gm);
            Tap(b, at);
            WatchVideo(gm);
            return true;
        }
        // Nothing to press yet: look again a little later (a look at every button is costly).
        if (lobbyOnly) { _nextClickAt = Time.UnscaledTime + 0.1f; return false; }
        foreach (var (b, at) in pressable)
        {
            // A shut chest box, while keys last.
            if (b.GetComponentInParent<ChestBox>() is { } room && room.boxes.Contains(b.SceneObject) && gm.mainValues is { keys: > 0 } && OnTop(b, at))
            {
                var press = Ledger.Before(b, gm);
                Tap(b, at);
                Ledger.After(press, gm);
                return true;
            }
        }
        var (button, point) = pressable.Where(p => !IsVideoOffer(p.button) && Preference(p.button.SceneObject.Name) < 9)
            .OrderBy(p => Preference(p.button.SceneObject.Name)).FirstOrDefault(p => OnTop(p.button, p.at));
        if (button != null)
        {
            var press = Ledger.Before(button, gm);
            Tap(button, point);
            Ledger.After(press, gm);
            return true;
        }
        if (gm.gameState == GameState.Lose)
        {
            // No defeat screen to press: take the retry it would offer (on tape, so a replay does too).
            InputTape.Command(RetryCommand, Retry);
            _nextClickAt = Time.UnscaledTime + 1.5f;
            Step();
            return true;
        }
        _nextClickAt = Time.UnscaledTime + 0.1f;
        return false;
    }

    void Tap(Button b, System.Numerics.Vector2 at)
    {
        _host.Press(at);
        Step();
        _host.Release();
        Step();
        _nextClickAt = Time.UnscaledTime + 0.5f;
        _decided.Remove(b);
    }

    /// <summary>After pressing an offer: if a video comes up, lets it run to its end.</summary>
    void WatchVideo(GameManager gm)
    {
        int before = RewardedVideoAds.Instance.Completed;
        // The network shows its video on the next frame at the latest.
        for (int i = 0; i < 3 && !VideoShowing && !_host.Ended; i++) Step();
        while (VideoShowing && !_host.Ended) Step();
        // The reward reaches the game a frame after the video ends.
        Step();
        bool watched = RewardedVideoAds.Instance.Completed > before;
        if (watched) VideosWatched++;
        Ledger.VideoEnded(watched);
    }

    /// <summary>
    /// Between levels, once per lobby: the daily window when something waits in it, the shop (buy what
    /// the coins cover, then wear the best owned), and the upgrades. True while it is busy.
    /// </summary>
    bool LobbyChores(GameManager gm)
    {
        if (_choresDoneFor == _lobbyVisit) return false;
        if (Time.UnscaledTime < _nextClickAt) { Step(); return true; }
        // Video offers of the lobby (free keys, upgrades, power-up) first, as the settings say.
        if (_settings.Videos != VideoPolicy.Never && HandleScreens(gm, lobbyOnly: true)) return true;
        if (_settings.Shop || _settings.Videos != VideoPolicy.Never) OpenDailyIfWaiting(gm);
        if (_settings.Shop)
        {
            VisitShop(gm);
            BuyUpgrades(gm);
        }
        _choresDoneFor = _lobbyVisit;
        return true;
    }

    bool _dailyVisited;

    void OpenDailyIfWaiting(GameManager gm)
    {
        if (_dailyVisited) return;
        var button = Find("DailyButton");
        if (button == null) return;
        bool badge = SceneObject.Find(Daily.BadgeName)?.GetComponent<Image>() is { Enabled: true };
        bool toSkip = _settings.Videos != VideoPolicy.Never && Daily.questsToDo.Values.Any(q => !q.claimed);
        bool prize = _settings.Videos != VideoPolicy.Never && !Daily.todayPrizeReceived;
        if (!badge && !toSkip && !prize) return;
        _dailyVisited = true;
        TapNamed(button.Value, gm);
        // The window's claims, skips and close are pressed as any screen's.
        float until = Time.UnscaledTime + 30f;
        while (!_host.Ended && gm.uIManager?.daily is { ActiveSelf: true } && Time.UnscaledTime < until)
            if (!HandleScreens(gm)) Step();
        Settle();
    }

    (Button button, System.Numerics.Vector2 at)? Find(string name, bool prefix = false)
    {
        foreach (var p in Pressable())
            if ((prefix ? p.button.SceneObject.Name.StartsWith(name, StringComparison.Ordinal) : p.button.SceneObject.Name == name) && OnTop(p.button, p.at))
                return p;
        return null;
    }

    void TapNamed((Button button, System.Numerics.Vector2 at) p, GameManager gm)
    {
        var press = Ledger.Before(p.button, gm);
        Tap(p.button, p.at);
        Ledger.After(press, gm);
        StepFor(0.3f);
    }

    void StepFor(float seconds)
    {
        float until = Time.UnscaledTime + seconds;
        while (!_host.Ended && Time.UnscaledTime < until) Step();
    }

    /// <summary>Waits for the coins in the air to land, so what was paid is counted.</summary>
    void Settle()
    {
        float until = Time.UnscaledTime + 4f;
        while (!_host.Ended && Time.UnscaledTime < until && Scene.Current!.FindAll<MoneyMove>().Any()) Step();
    }

    void VisitShop(GameManager gm)
    {
        if (Find("ShopButton") is not { } open) return;
        TapNamed(open, gm);
        StepFor(0.3f);
        var shop = gm.uIManager?.shop?.GetComponent<ShopUI>();
        if (shop == null || !ShopUI.shopOpen) return;
        foreach (var tab in new[] { "ShopGunsTab", "ShopRocketsTab" })
        {
            if (Find(tab, prefix: true) is { } t) TapNamed(t, gm);
            // Every unlock the coins pay for, then the free one if a video is taken.
            for (int guard = 0; guard < 20 && !_host.Ended; guard++)
            {
                if (Find("ShopBuyButton") is { } buy) TapNamed(buy, gm);
                else if (Find("ShopVideoButton") is { } video && Take(video.button, [video.button]))
                {
                    Ledger.Offered(video.button, gm);
                    Tap(video.button, video.at);
                    WatchVideo(gm);
                }
                else break;
                float until = Time.UnscaledTime + 8f;
                while (!_host.Ended && shop.Buying && Time.UnscaledTime < until) Step();
                StepFor(0.2f);
            }
            WearBest(gm);
        }
        if (Find(Content.Shop.ShopScreen.CloseButtonName) is { } close) TapNamed(close, gm);
        StepFor(0.3f);
    }

    /// <summary>Wears the best item owned in the open tab: the highest tier, and in it the last cell.</summary>
    void WearBest(GameManager gm)
    {
        // Back from Standard wraps to Legendary, then Special, then Standard again.
        for (int tier = 0; tier < 3; tier++)
        {
            if (Find("ShopPrevTier") is not { } back) return;
            TapNamed(back, gm);
            var cells = Pressable().Where(p => p.button.SceneObject.Name.StartsWith("ShopCell", StringComparison.Ordinal) && OnTop(p.button, p.at)).ToList();
            if (cells.Count == 0) continue;
            var best = cells.OrderBy(p => int.Parse(p.button.SceneObject.Name.AsSpan("ShopCell".Length), CultureInfo.InvariantCulture)).Last();
            TapNamed(best, gm);
            // Leave the tab on Standard, as a reopened shop shows it.
            for (int rest = tier + 1; rest < 3; rest++)
                if (Find("ShopPrevTier") is { } more) TapNamed(more, gm);
            return;
        }
    }

    void BuyUpgrades(GameManager gm)
    {
        for (int guard = 0; guard < 40 && !_host.Ended; guard++)
        {
            var buy = Find("UpgradeMoneyBuyButton") ?? Find("UpgradePowerBuyButton");
            if (buy == null) return;
            TapNamed(buy.Value, gm);
        }
    }

    /// <summary>Counts a new lobby: the chores and the daily window are due again.</summary>
    void NewLobbyVisit()
    {
        _lobbyVisit++;
        _dailyVisited = false;
        _keyTries = 0;
    }
}
