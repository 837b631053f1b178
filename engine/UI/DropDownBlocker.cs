namespace Floorbreaker.Engine.UI;

/// <summary>The invisible sheet behind an open drop-down list: a touch on it closes the list and reaches nothing else.</summary>
internal sealed class DropDownBlocker : Selectable
{
    public DropDown? Owner;

    internal override void PointerDown() => Owner?.Hide();
}
