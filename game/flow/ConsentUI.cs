using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Services;

namespace Floorbreaker.Game.Flow;

/// <summary>
/// The first start's privacy window: the player allows or refuses the anonymous play statistics.
/// It opens in the start-up scene; when the game scene takes over before an answer, the game
/// scene's copy opens again over the lobby until the player answers.
/// </summary>
public sealed class ConsentUI : Component
{
    public const string ObjectName = "Consent";
    public const string AllowButtonName = "AllowButton";
    public const string RefuseButtonName = "RefuseButton";

    /// <summary>Set on the game scene's copy, built shown: it stays only while the question is still open.</summary>
    public bool reopenWhenPending;

    bool _answered;

    protected override void Start()
    {
        if (reopenWhenPending && !PublisherSdk.ConsentPending) SceneObject.SetActive(false);
    }

    public void Show()
    {
        _answered = false;
        SceneObject.SetActive(true);
    }

    public void Allow() => Answer(true);
    public void Refuse() => Answer(false);

    void Answer(bool accepted)
    {
        // One answer per showing, even if both buttons go down in one frame.
        if (_answered) return;
        _answered = true;
        SceneObject.SetActive(false);
        PublisherSdk.SetConsent(accepted);
    }
}
