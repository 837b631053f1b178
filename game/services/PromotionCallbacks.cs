namespace Floorbreaker.Game.Services;

// The promotion library answers on its own thread. Each proxy only queues the answer; the game
// hears it on its own thread in the next frame.

/// <summary>An answer with a yes or no (the consent window's).</summary>
public sealed class BoolResultCallback(Action<bool> onMainThread)
{
    public void onResult(bool result) => Executer().RunInUpdate(() => onMainThread(result));
    internal static MainThreadExecuter Executer() => MainThreadExecuter.instance ?? MainThreadExecuter.Create();
}

/// <summary>An answer with a number (a promotion's result, <see cref="PromotionResultEnum"/>).</summary>
public sealed class IntResultCallback(Action<int> onMainThread)
{
    public void onResult(int result) => BoolResultCallback.Executer().RunInUpdate(() => onMainThread(result));
}

/// <summary>A bare signal (a promotion closed, a square ready).</summary>
public sealed class SimpleCallback(Action onMainThread)
{
    public void onCallback() => BoolResultCallback.Executer().RunInUpdate(onMainThread);
}

/// <summary>A failure with its message.</summary>
public sealed class OnErrorCallback(Action<string> onMainThread)
{
    public void onError(string message) => BoolResultCallback.Executer().RunInUpdate(() => onMainThread(message));
}
