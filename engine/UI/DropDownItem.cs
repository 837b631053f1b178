namespace Floorbreaker.Engine.UI;

/// <summary>One row of an open drop-down list.</summary>
internal sealed class DropDownItem : Selectable
{
    public DropDown? Owner;
    public int Index;

    internal override void Click()
    {
        if (Owner != null && Owner.IsInteractable()) Owner.Choose(Index);
    }
}
