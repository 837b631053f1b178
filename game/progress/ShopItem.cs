using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;

namespace Floorbreaker.Game.Progress;

/// <summary>
/// Carried by the template of every gun and rocket: whether it is owned and equipped, and how the
/// shop shows it. The flags live on the loaded template for the life of the game scene.
/// </summary>
public sealed class ShopItem : Component
{
    /// <summary>Equipped: at most one gun and one rocket across all tiers.</summary>
    public bool itemActive;
    /// <summary>Owned.</summary>
    public bool itemOpen;
    /// <summary>The item's picture, painted the first time something shows it.</summary>
    public Texture? itemImage
    {
        get => _itemImage ??= _paintImage?.Invoke();
        set => _itemImage = value;
    }
    Texture? _itemImage;
    Func<Texture>? _paintImage;
    /// <summary>The 3D model shown as the item's preview.</summary>
    public ObjectTemplate? shopPreviewItem;
    /// <summary>The preview stands still, facing forward.</summary>
    public bool doNotRotateInShop;

    public bool ItemActive { get => itemActive; set => itemActive = value; }
    public bool ItemOpen { get => itemOpen; set => itemOpen = value; }
    public ObjectTemplate? ShopPreviewItem { get => shopPreviewItem; set => shopPreviewItem = value; }
    public Texture? ItemImage => itemImage;

    /// <summary>Paints the picture on first use: painting all of them would hold up the game's start.</summary>
    public void PaintImageOnFirstUse(Func<Texture> paint)
    {
        _paintImage = paint;
        _itemImage = null;
    }
}
