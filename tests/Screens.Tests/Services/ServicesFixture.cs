using System.Text.Json;
using Floorbreaker.Game.Services;
using Floorbreaker.Tests.Game;

namespace Floorbreaker.Tests.Services;

/// <summary>The real game in the lobby, with the publisher's services started afresh as on a new run of the app.</summary>
sealed class ServicesGame : IDisposable
{
    public GameFixture Game { get; }

    public ServicesGame(bool consent = true)
    {
        Game = new GameFixture();
        PublisherSdk.Reset();
        PublisherSdk.Consent = consent;
        Game.WaitForLobby();
    }

    public RewardedVideoAds Ads
    {
        get
        {
            AnalyticsAndAdsBrindlex.IsRewardedVideoAvailable();
            return PublisherSdk.Advertisement!;
        }
    }

    /// <summary>Steps until a video is ready to show.</summary>
    public void WaitForVideo() => Assert.True(Game.Host.StepUntil(AnalyticsAndAdsBrindlex.IsRewardedVideoAvailable, 600), "no video became ready");

    /// <summary>Every line of one of the event files, parsed; a line that isn't one JSON object fails the test.</summary>
    public List<JsonElement> Lines(string file)
    {
        var path = Path.Combine(Game.DataDir, file);
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Select(l =>
        {
            using var doc = JsonDocument.Parse(l);
            Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
            return doc.RootElement.Clone();
        }).ToList();
    }

    public List<string> CustomEvents() => Lines(SocialNetwork.EventsFile).Select(Describe).ToList();

    /// <summary>"name" or "name {params as JSON}".</summary>
    public static string Describe(JsonElement e)
    {
        var name = e.GetProperty("event").GetString()!;
        return e.TryGetProperty("params", out var p) ? $"{name} {p.GetRawText()}" : name;
    }

    public void Dispose()
    {
        PublisherSdk.Reset();
        Game.Dispose();
    }
}
