using System.Collections;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Animation;

namespace Floorbreaker.Game.Tools;

/// <summary>
/// Shows and hides a window by fading the alpha of its canvas group, one physics step at a time;
/// a faded-out window ends hidden.
/// </summary>
public sealed class Fade : Component
{
    /// <summary>The idle state a window's animation goes back to before it hides.</summary>
    public const string IdleState = "Base Layer.Idle";

    /// <summary>Alpha per second; at 3 a fade takes about a third of a second.</summary>
    public float speed = 3f;

    Routine? _running;

    /// <summary>Fades in (true) from alpha 0, or out (false) from alpha 1.</summary>
    public void SetActiveState(bool state)
    {
        var group = GetComponent<IFadeable>();
        if (group == null) return;
        StopRoutine(_running);
        group.Alpha = state ? 0f : 1f;
        // A window faded in is one the player is meant to see.
        if (state && !SceneObject.ActiveSelf) SceneObject.SetActive(true);
        _running = StartRoutine(Run(group, state ? 1f : 0f));
    }

    IEnumerator Run(IFadeable group, float target)
    {
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            if (group.Alpha == target) break;
            group.Alpha = Math.Clamp(MathUtil.MoveTowards(group.Alpha, target, speed * Time.DeltaTime), 0f, 1f);
        }
        _running = null;
        if (target == 0f)
        {
            PlayIdle();
            SceneObject.SetActive(false);
        }
    }

    void PlayIdle()
    {
        var animator = GetComponent<Animator>();
        if (animator != null && animator.HasState(IdleState)) { animator.Play(IdleState); return; }
        var animation = GetComponent<Animation>();
        if (animation != null && animation.GetClip(IdleState) != null) animation.Play(IdleState);
    }
}
