using System.Numerics;
using Aerodyx.Content.Components;
using Aerodyx.Content.Procedural;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Sound;
using Aerodyx.Engine.Ui;

namespace Aerodyx.Content.Scenes;

/// <summary>
/// The retained-UI pieces the menu screens are laid out from, in one look: a canvas designed at 1280 × 720,
/// panels, texts, images, buttons with their state colours, click sound and caption, and the keyboard and
/// pad navigator with its focus frame. Positions are UI units from the anchor, y down.
/// </summary>
public static class MenuUi
{
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>
    /// A screen-space canvas designed at 1280 × 720 that scales between the screen's width and height, so the
    /// layout keeps its proportions from 800 × 600 to 1920 × 1080.
    /// </summary>
    public static SceneObject Canvas(string name, int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.ReferenceWidth = 1280f;
        canvas.ReferenceHeight = 720f;
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = sortOrder;
        return obj;
    }

    /// <summary>An element stretched over its parent.</summary>
    public static SceneObject Stretch(SceneObject parent, string name)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<RectTransform>().SetStretch();
        return obj;
    }

    /// <summary>An element of a fixed size whose pivot, at the same point of itself as <paramref name="anchor"/>, sits <paramref name="position"/> from the anchor.</summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<RectTransform>().SetFixed(anchor, position, size);
        return obj;
    }

    public static UiImage Image(SceneObject parent, string name, Texture? texture, Vector2 anchor, Vector2 position, Vector2 size, bool catchesPointer = false)
    {
        var image = Element(parent, name, anchor, position, size).AddComponent<UiImage>();
        image.Texture = texture;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    /// <summary>An image stretched over its parent.</summary>
    public static UiImage Cover(SceneObject parent, string name, Texture? texture, Color color, bool catchesPointer)
    {
        var image = Stretch(parent, name).AddComponent<UiImage>();
        image.Texture = texture;
        image.Color = color;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    public static UiText Text(SceneObject parent, string name, string text, int fontSize, TextAnchor alignment,
        Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var label = Element(parent, name, anchor, position, size).AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = color ?? MenuTextures.Ink;
        return label;
    }

    /// <summary>
    /// A button with a painted face and a centered caption, bound to <paramref name="operation"/> on
    /// <paramref name="target"/> and then to the click sound. Its face is a shade darker at rest than under the
    /// pointer, and warm while it has the keyboard and pad focus. The face comes from <paramref name="pictures"/>
    /// when given (shared with buttons of the same size and kind), else it is painted for this button.
    /// </summary>
    public static UiButton Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Component target, string operation, MenuClick? click, bool primary = false, int fontSize = 24, MenuPictures? pictures = null)
    {
        var obj = Element(parent, name, anchor, position, size);
        var face = obj.AddComponent<UiImage>();
        face.Texture = pictures != null ? pictures.Button((int)size.X, (int)size.Y, primary) : MenuTextures.Button((int)size.X, (int)size.Y, primary);
        var button = obj.AddComponent<UiButton>();
        Style(button);
        if (!button.OnClick.Add(target, operation)) Log.Warning($"Menu button {name}: {target} has no operation {operation}");
        if (click != null) button.OnClick.Add(click, nameof(MenuClick.Play));
        if (caption.Length > 0)
        {
            var text = Stretch(obj, "Caption").AddComponent<UiText>();
            text.Text = caption;
            text.FontSize = fontSize;
            text.Alignment = TextAnchor.MiddleCenter;
            text.Color = primary ? new Color(0.12f, 0.07f, 0.02f) : MenuTextures.Ink;
        }
        return button;
    }

    /// <summary>A button without a caption whose face is <paramref name="face"/>, bound to <paramref name="operation"/> on <paramref name="target"/>.</summary>
    public static UiButton Button(SceneObject parent, string name, Texture face, Vector2 anchor, Vector2 position, Vector2 size,
        Component target, string operation, MenuClick? click)
    {
        var obj = Element(parent, name, anchor, position, size);
        obj.AddComponent<UiImage>().Texture = face;
        var button = obj.AddComponent<UiButton>();
        Style(button);
        if (!button.OnClick.Add(target, operation)) Log.Warning($"Menu button {name}: {target} has no operation {operation}");
        if (click != null) button.OnClick.Add(click, nameof(MenuClick.Play));
        return button;
    }

    /// <summary>A button bound to an operation that takes one argument (a level number).</summary>
    public static UiButton Button<T>(SceneObject parent, string name, Texture face, Vector2 anchor, Vector2 position, Vector2 size,
        Component target, string operation, T argument, MenuClick? click)
    {
        var obj = Element(parent, name, anchor, position, size);
        obj.AddComponent<UiImage>().Texture = face;
        var button = obj.AddComponent<UiButton>();
        Style(button);
        if (!button.OnClick.Add(target, operation, argument)) Log.Warning($"Menu button {name}: {target} has no operation {operation}");
        if (click != null) button.OnClick.Add(click, nameof(MenuClick.Play));
        return button;
    }

    /// <summary>
    /// The keyboard and pad focus of a panel: every button below it, <paramref name="first"/> focused when it opens,
    /// <paramref name="back"/> clicked by Esc or pad B, and an amber frame over the focused button (from
    /// <paramref name="pictures"/> when given).
    /// </summary>
    public static MenuNavigator Navigator(SceneObject panel, UiButton? first, UiButton? back, Vector2 frameSize, MenuPictures? pictures = null)
    {
        var nav = panel.AddComponent<MenuNavigator>();
        nav.FirstFocus = first;
        nav.BackButton = back;
        var marker = Stretch(panel, "Focus Frame");
        var frame = marker.AddComponent<UiImage>();
        frame.Texture = pictures != null ? pictures.FocusFrame((int)frameSize.X, (int)frameSize.Y) : MenuTextures.FocusFrame((int)frameSize.X, (int)frameSize.Y);
        frame.RaycastTarget = false;
        nav.Marker = marker.GetComponent<RectTransform>();
        nav.MarkerOutset = 8f;
        marker.SetActive(false);
        return nav;
    }

    /// <summary>The click sound's player: one per screen, bound after each button's own operation.</summary>
    public static MenuClick AddClick(SceneObject owner, AudioClip clip)
    {
        owner.AddComponent<AudioSource>();
        var click = owner.AddComponent<MenuClick>();
        click.Clip = clip;
        return click;
    }

    private static void Style(UiButton button)
    {
        button.NormalColor = new Color(0.86f, 0.86f, 0.86f);
        button.HighlightedColor = Color.White;
        button.PressedColor = new Color(0.66f, 0.66f, 0.66f);
        button.FocusedColor = new Color(1f, 0.93f, 0.8f);
        button.DisabledColor = new Color(0.5f, 0.5f, 0.5f, 0.6f);
    }
}
