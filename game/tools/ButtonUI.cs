using Floorbreaker.Engine;
using Floorbreaker.Engine.UI;

namespace Floorbreaker.Game.Tools;

/// <summary>A two-state tab button: the selected face or the unselected one shows, never both.</summary>
public sealed class ButtonUI : Component
{
    /// <summary>The face shown while this tab is selected.</summary>
    public SceneObject? buttonOn;
    /// <summary>The face shown while it is not.</summary>
    public SceneObject? buttonOff;

    public void ChengeState(bool state)
    {
        buttonOn?.SetActive(state);
        buttonOff?.SetActive(!state);
    }

    /// <summary>Makes both faces pressable or not.</summary>
    public void IsInteractable(bool state)
    {
        SetInteractable(buttonOn, state);
        SetInteractable(buttonOff, state);
    }

    static void SetInteractable(SceneObject? face, bool state)
    {
        var button = face != null ? face.GetComponent<Button>() : null;
        if (button != null) button.Interactable = state;
    }
}
