using Floorbreaker.Engine;

namespace Floorbreaker.Game.Tools;

/// <summary>Lets a window close itself: faded out when it has a <see cref="Fade"/>, else hidden at once.</summary>
public sealed class UiHelper : Component
{
    public void SelfClose()
    {
        var fade = GetComponent<Fade>();
        if (fade != null) fade.SetActiveState(false);
        else SceneObject.SetActive(false);
    }
}
