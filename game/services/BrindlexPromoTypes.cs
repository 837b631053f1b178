/*
 * Answers of the promotion layer; BrindlexPromo wraps the library's consent, result and error
 * callbacks in these argument types.
 */
namespace Floorbreaker.Game.Services;

public enum PromotionResultEnum
{
    PROMOTION_LOADED = 0,
    PROMOTION_LOADED_WITH_VIDEO = 1,
    PROMOTION_FAILED_UNDEFINED_ERROR = 2,
    __PROMOTION_GDPR_ACCEPTED = 3,
    __PROMOTION_GDRP_REFUSED = 4,
    PROMOTION_FAILED_ALREADY_IN_PROGRESS = 5,
}

public enum GDPROptInStatus
{
    GDPR_ACCEPTED = 0,
    GDPR_REFUSED = 1,
    /// <summary>
    /// No answer stored and no run override; reports stay held back, as after a refusal.
    /// </summary>
    GDPR_FIRST_LAUNCH = 2,
}

public sealed class GDPRResultArgs(bool hasBeenAccepted) : EventArgs
{
    public bool HasBeenAccepted { get; } = hasBeenAccepted;
}

public sealed class PromotionResultArgs(int promotionResult) : EventArgs
{
    /// <summary>
    /// The callback's plain number, not converted to PromotionResultEnum.
    /// </summary>
    public int PromotionResult { get; } = promotionResult;
}

public sealed class PromotionErrorArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
