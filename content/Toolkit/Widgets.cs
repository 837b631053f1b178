using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Tools;
using static Floorbreaker.Content.Toolkit.Palette;

namespace Floorbreaker.Content.Toolkit;

/// <summary>
/// The pieces every screen is laid out from: windows, boxes, cards, bars, labels, pictures,
/// buttons and badges. Each is centred on its parent at a position unless placed otherwise (use
/// its rect's Place or Stretch), and only buttons and covers take touches.
/// </summary>
public static class Widgets
{
    /// <summary>
    /// A full-screen window that fades in and out: its canvas group, its fade and a dim that takes
    /// every touch. <paramref name="wakeOnOpen"/> builds it hidden, so nothing in it wakes before it first opens.
    /// </summary>
    public static SceneObject Window(Transform root, string name, Color dim, bool wakeOnOpen = false)
    {
        var panel = new SceneObject(name, root);
        if (wakeOnOpen) panel.SetActive(false);
        panel.AddComponent<UIRect>().Stretch();
        panel.AddComponent(new CanvasGroup());
        panel.AddComponent(new Fade { speed = 4f });
        Cover(panel.Transform, "Dim", dim);
        return panel;
    }

    /// <summary>A shade over the whole of its parent that takes every touch.</summary>
    public static Image Cover(Transform parent, string name, Color color)
    {
        var cover = Box(parent, name, Vector2.Zero, color);
        cover.Rect.Stretch();
        cover.RaycastTarget = true;
        return cover;
    }

    /// <summary>An empty element that holds others: filling its parent, or of a size at a position.</summary>
    public static SceneObject Group(Transform parent, string name, Vector2? size = null, Vector2 at = default)
    {
        var o = new SceneObject(name, parent);
        var rect = o.AddComponent<UIRect>();
        if (size is { } s) rect.Place(new Vector2(0.5f), s, at);
        else rect.Stretch();
        return o;
    }

    public static Image Box(Transform parent, string name, Vector2 size, Color color, float radius = 0, Vector2 at = default)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(new Vector2(0.5f), size, at);
        return o.AddComponent(new Image { Color = color, CornerRadius = radius, RaycastTarget = false });
    }

    /// <summary>A box with fully round ends.</summary>
    public static Image Pill(Transform parent, string name, Vector2 size, Color color, Vector2 at = default) => Box(parent, name, size, color, size.Y * 0.5f, at);

    /// <summary>
    /// A card: a lighter rim (this element, <paramref name="name"/>) with the card's face inside it
    /// ("Body"). What goes on the card goes on the rim, so it lies over the face.
    /// </summary>
    public static Image Card(Transform parent, string name, Vector2 size, Vector2 at = default, Color? face = null, float radius = 56, float rim = 6)
    {
        var edge = Box(parent, name, size + new Vector2(rim * 2), CardEdge, radius + rim, at);
        var body = Box(edge.Transform, "Body", Vector2.Zero, face ?? Palette.Card, radius);
        body.Rect.Stretch(rim, rim, rim, rim);
        return edge;
    }

    /// <summary>A horizontal gauge: a dark track (<paramref name="name"/>"Track") and its fill, returned for the fill amount.</summary>
    public static Image Bar(Transform parent, string name, Vector2 size, Vector2 at, Color fill, float inset = 6)
    {
        var track = Pill(parent, name + "Track", size, Track, at);
        var bar = Box(track.Transform, name, Vector2.Zero, fill, (size.Y - inset * 2) * 0.5f);
        bar.Rect.Stretch(inset, inset, inset, inset);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        return bar;
    }

    public static Image Picture(Transform parent, string name, Texture? sprite, Vector2 size, Vector2 at = default, Color? tint = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(new Vector2(0.5f), size, at);
        return o.AddComponent(new Image { Sprite = sprite, Color = tint ?? Color.White, PreserveAspect = true, RaycastTarget = false });
    }

    /// <summary>Gold rays turning slowly behind a prize (negative speeds turn the other way).</summary>
    public static Image TurningShine(Transform parent, string name, float size, Vector2 at, float degreesPerSecond)
    {
        var shine = Picture(parent, name, Icons.Shine(), new Vector2(size), at);
        shine.SceneObject.AddComponent(new RotateUI { rotateSpeed = degreesPerSecond });
        return shine;
    }

    /// <summary>The red "!" badge on a button; whoever owns it shows it when there is something to see.</summary>
    public static Image Badge(Transform parent, string name, float size, Vector2 at) => Picture(parent, name, Icons.Badge(), new Vector2(size, size), at);

    /// <summary>One line of text in a box, not wrapped (see <see cref="Wrapped"/>).</summary>
    public static Text Label(Transform parent, string name, string value, float size, Color color, Vector2 box, Vector2 at = default, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(new Vector2(0.5f), box, at);
        return o.AddComponent(new Text { Value = value, FontSize = size, Color = color, Alignment = align, Wrap = false });
    }

    /// <summary>Moves an element to another point of its parent (a corner, an edge), keeping its size; the pivot defaults to that point.</summary>
    public static T Placed<T>(this T element, Vector2 anchor, Vector2 at, Vector2? pivot = null) where T : Component
    {
        var rect = element.GetComponent<UIRect>()!;
        rect.Place(anchor, rect.SizeDelta, at, pivot);
        return element;
    }

    public static SceneObject Placed(this SceneObject element, Vector2 anchor, Vector2 at, Vector2? pivot = null)
    {
        element.GetComponent<UIRect>()!.Placed(anchor, at, pivot);
        return element;
    }

    /// <summary>A dark rim round the letters, so they read over anything.</summary>
    public static Text Outlined(this Text text, float width = 4, Color? color = null)
    {
        text.OutlineWidth = width;
        text.OutlineColor = color ?? Outline;
        return text;
    }

    /// <summary>Text that breaks into lines to fit its box.</summary>
    public static Text Wrapped(this Text text, float lineSpacing = 1.15f)
    {
        text.Wrap = true;
        text.LineSpacing = lineSpacing;
        return text;
    }

    /// <summary>Text that shrinks to fit its box.</summary>
    public static Text Fitted(this Text text)
    {
        text.BestFit = true;
        return text;
    }

    /// <summary>
    /// A pressable box: its face is the element itself, it tints while pressed or disabled, and it
    /// clicks when pressed (leave <paramref name="clicks"/> off where the press sounds by itself).
    /// </summary>
    public static Button Button(Transform parent, string name, Color color, Vector2 size, Vector2 at = default, float? radius = null, Color? disabled = null, bool clicks = true)
    {
        var face = Box(parent, name, size, color, radius ?? size.Y * 0.32f, at);
        face.RaycastTarget = true;
        var button = face.SceneObject.AddComponent(new Button { TargetGraphic = face, DisabledColor = disabled ?? Disabled });
        if (clicks) button.OnClick.AddListener(Click);
        return button;
    }

    /// <summary>
    /// A wide button with its caption ("Caption", the last child), led by a play mark ("Play") when it
    /// offers a video and by an icon ("Icon") when given one.
    /// </summary>
    public static Button WideButton(Transform parent, string name, Color color, Vector2 size, Vector2 at, string caption,
        bool play = false, Texture? icon = null, float? fontSize = null, float? radius = null)
    {
        var button = Button(parent, name, color, size, at, radius);
        var t = button.Transform;
        float h = size.Y, lead = -size.X * 0.5f + h * 0.55f, textX = 0f;
        if (play)
        {
            Picture(t, "Play", Icons.Play(Ink), new Vector2(h * 0.5f), new Vector2(lead, 0));
            textX = h * 0.25f;
        }
        if (icon != null && play)
        {
            Picture(t, "Icon", icon, new Vector2(h * 0.7f), new Vector2(textX - h * 0.45f, 0));
            textX += h * 0.35f;
        }
        else if (icon != null)
        {
            Picture(t, "Icon", icon, new Vector2(h * 0.55f), new Vector2(lead, 0));
            textX = h * 0.3f;
        }
        Label(t, "Caption", caption, fontSize ?? h * 0.42f, Ink, icon != null && !play ? new Vector2(size.X - h, h) : size, new Vector2(textX, 0))
            .Outlined(3, CaptionShadow);
        return button;
    }

    /// <summary>The caption of a <see cref="WideButton"/>.</summary>
    public static Text Caption(this Button button) => button.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!;

    /// <summary>The text says <paramref name="key"/> of the string table, in the player's language, and follows a switch of language.</summary>
    public static Text Says(this Text text, string key, params object?[] args)
    {
        var local = text.SceneObject.GetComponent<LocalText>() ?? text.SceneObject.AddComponent(new LocalText());
        local.key = key;
        local.args = args;
        local.Say();
        return text;
    }

    /// <summary>The caption of a <see cref="WideButton"/> says <paramref name="key"/> of the string table.</summary>
    public static Button Says(this Button button, string key, params object?[] args)
    {
        button.Caption().Says(key, args);
        return button;
    }

    /// <summary>A round button with an icon ("Icon") in the middle.</summary>
    public static Button RoundButton(Transform parent, string name, Color color, float size, Vector2 at, Texture? icon, float iconScale = 0.6f, bool clicks = true)
    {
        var button = Button(parent, name, color, new Vector2(size), at, size * 0.5f, clicks: clicks);
        Picture(button.Transform, "Icon", icon, new Vector2(size * iconScale), Vector2.Zero);
        return button;
    }

    /// <summary>A button's feedback: the click sound, when the game has its sounds.</summary>
    public static void Click() => GameManager.gameManager?.GetComponent<AudioManager>()?.Play(AudioManager.ClickSound);
}
