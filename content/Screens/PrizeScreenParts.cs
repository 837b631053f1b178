/*
 * Assembles the shared UI pieces of the prize screens as scene objects. Each piece gets a UIRect
 * placed from its parent's centre, then its graphic. Box, Picture and Label make the leaves and
 * return the component, so the caller can still adjust it. Both button builders lay a coloured
 * face, add icons or a caption on top, and end in MakeButton, which wires the press. The play mark
 * and the shine are painted by ScreenArt, anew on each call.
 */
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Tools;
using static Floorbreaker.Content.Screens.ScreenArt;

namespace Floorbreaker.Content.Screens;

/// <summary>The building blocks of the chest room and the gift window, in the look of the other screens.</summary>
static class PrizeScreenParts
{
    public static readonly Color Card = Color.FromHex("#1F2547F2");
    public static readonly Color CardEdge = Color.FromHex("#3A4378");
    public static readonly Color Track = Color.FromHex("#0E1124");
    public static readonly Color ButtonGreen = Color.FromHex("#2DB868");
    public static readonly Color ButtonBlue = Color.FromHex("#3C6FF0");
    public static readonly Color ButtonGrey = Color.FromHex("#5B6285");

    /// <summary>A full-screen window that fades: its canvas group, fade and a dim that takes every touch.</summary>
    public static SceneObject Window(Transform root, string name, Color dim)
    {
        var panel = new SceneObject(name, root);
        panel.AddComponent<UIRect>().Stretch();
        panel.AddComponent(new CanvasGroup());
        panel.AddComponent(new Fade { speed = 4f });
        var back = Box(panel.Transform, "Dim", Vector2.Zero, dim, 0);
        // Box made a zero-sized, untouchable image. Stretching it to the panel and turning its
        // raycast on is what makes it block the screen behind.
        back.Rect.Stretch();
        back.RaycastTarget = true;
        return panel;
    }

    /// <summary>
    /// Raycast is off, so a decoration does not take touches meant for what lies under it; a caller
    /// that wants a blocker turns it on afterwards, as Window does.
    /// </summary>
    public static Image Box(Transform parent, string name, Vector2 size, Color color, float radius, Vector2 at = default)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(new Vector2(0.5f), size, at);
        return o.AddComponent(new Image { Color = color, CornerRadius = radius, RaycastTarget = false });
    }

    public static Image Picture(Transform parent, string name, Texture? sprite, Vector2 size, Vector2 at)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(new Vector2(0.5f), size, at);
        return o.AddComponent(new Image { Sprite = sprite, PreserveAspect = true, RaycastTarget = false });
    }

    /// <summary>
    /// The text is centred in `box` and stays on one line, so the box must be wide enough for the
    /// longest value.
    /// </summary>
    public static Text Label(Transform parent, string name, string value, float size, Color color, Vector2 box, Vector2 at, float outline = 4)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(new Vector2(0.5f), box, at);
        var text = o.AddComponent(new Text { Value = value, FontSize = size, Color = color, Alignment = TextAnchor.MiddleCenter, Wrap = false });
        text.OutlineWidth = outline;
        text.OutlineColor = Color.FromHex("#0E1124CC");
        return text;
    }

    /// <summary>A wide button with an optional play mark (a video offer), an optional icon and a caption.</summary>
    public static Button WideButton(Transform parent, string name, Color color, Vector2 size, Vector2 at, string caption, bool withPlay, Texture? icon = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(new Vector2(0.5f), size, at);
        var face = o.AddComponent(new Image { Color = color, CornerRadius = size.Y * 0.32f });
        float h = size.Y;
        // The mark sits near the left end: on a 640 by 160 button its centre is at -320 + 88 =
        // -232, and it is 80 wide.
        float x = withPlay ? -size.X * 0.5f + h * 0.55f : 0f;
        if (withPlay) Picture(o.Transform, "Play", Play(Ink), new Vector2(h * 0.5f, h * 0.5f), new Vector2(x, 0));
        float textX = withPlay ? h * 0.25f : 0f;
        if (icon != null)
        {
            // The icon goes left of the caption's centre and the caption then shifts right to make
            // room. With height 100 and no play mark, the icon lands at -45 and the caption at 35.
            Picture(o.Transform, "Icon", icon, new Vector2(h * 0.7f, h * 0.7f), new Vector2(textX - h * 0.45f, 0));
            textX += h * 0.35f;
        }
        var text = Label(o.Transform, "Caption", caption, h * 0.42f, Ink, size, new Vector2(textX, 0), 3);
        text.OutlineColor = Color.FromHex("#00000066");
        return MakeButton(o, face);
    }

    /// <summary>
    /// A corner radius of half the size turns the square face into a circle; the icon at 0.56 of
    /// the size keeps even its corners inside it.
    /// </summary>
    public static Button RoundButton(Transform parent, string name, Color color, float size, Vector2 at, Texture icon)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(new Vector2(0.5f), new Vector2(size, size), at);
        var face = o.AddComponent(new Image { Color = color, CornerRadius = size * 0.5f });
        Picture(o.Transform, "Icon", icon, new Vector2(size * 0.56f, size * 0.56f), Vector2.Zero);
        return MakeButton(o, face);
    }

    /// <summary>
    /// Shared ending of the button builders. The game manager is looked up at each click, not when
    /// the button is built, so a screen may be built before it exists; without a manager or
    /// AudioManager the click is silent.
    /// </summary>
    public static Button MakeButton(SceneObject o, Image face)
    {
        var button = o.AddComponent(new Button { TargetGraphic = face, DisabledColor = new Color(0.55f, 0.55f, 0.6f, 0.55f) });
        button.OnClick.AddListener(() => GameManager.gameManager?.GetComponent<AudioManager>()?.Play("Click"));
        return button;
    }

    /// <summary>A slow turning shine behind a prize.</summary>
    public static void Shine(Transform parent, string name, float size, Vector2 at, float speed)
    {
        // The class name is required: this class's own Shine method hides the imported one that
        // paints the texture.
        var shine = Picture(parent, name, ScreenArt.Shine(), new Vector2(size, size), at);
        shine.SceneObject.AddComponent(new RotateUI { rotateSpeed = speed });
    }
}
