namespace Floorbreaker.Engine.UI;

/// <summary>A pressable control: <see cref="OnClick"/> fires on release over the button that was pressed.</summary>
public sealed class Button : Selectable
{
    public UIEvent OnClick { get; private set; } = new();

    internal override void Click()
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    protected internal override void OnCloned(Component original) => OnClick = ((Button)original).OnClick.Copy();
}
