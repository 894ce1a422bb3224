using System.Diagnostics;
using System.Numerics;
using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Sound;

namespace Aerodyx.Engine.Overlay;

/// <summary>
/// The immediate-mode GUI pass, recorded as a draw list. GUI pixels have their origin top-left, y down; they are
/// screen pixels unless <see cref="ReferenceHeight"/> is set, in which case one GUI pixel is <see cref="Scale"/>
/// screen pixels and, all through the frame's game code (everything but the host's 3D drawing), <see cref="Screen"/>,
/// the pointer and camera projections answer in GUI pixels, so the HUD keeps its layout at any window height.
/// Every component's <c>OnGui</c> starts from white <see cref="Color"/>, the identity <see cref="Matrix"/>
/// and the default <see cref="Skin"/>: a tint or rotation set by one component never leaks into the next.
/// </summary>
public sealed class Gui
{
    private static readonly Rect FullUv = new(0, 0, 1, 1);

    private GuiCommand[] commands = new GuiCommand[64];
    private int count;
    private GuiSkin? skin;
    // NaN while no press is being tracked, so a release whose press began before the world started never clicks
    private Vector2 pressPosition = new(float.NaN);
    private Vector2 pointer;
    private bool held;
    private bool released;

    private int pixelWidth, pixelHeight;
    private bool inGuiPixels;

    /// <summary>
    /// Picture height, in screen pixels, at which GUI pixels are screen pixels; the GUI scales with the
    /// picture's height from there. 0 (the default) keeps GUI pixels equal to screen pixels.
    /// </summary>
    public float ReferenceHeight { get; set; }

    /// <summary>
    /// With <see cref="ReferenceHeight"/> set, the GUI screen is never narrower than this many GUI pixels: a window too
    /// narrow for it is scaled by its width instead, so a layout that needs the room keeps it. 0 (the default): no limit.
    /// </summary>
    public float MinWidth { get; set; }

    /// <summary>
    /// The smallest text drawn, in screen pixels: a style's size that would come out smaller at <see cref="Scale"/> is
    /// drawn at this size instead (see <see cref="TextSize"/>). 0 (the default): sizes are drawn as given.
    /// </summary>
    public float MinTextPixels { get; set; }

    /// <summary>Screen pixels per GUI pixel in the latest pass: what the host multiplies the draw list by.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The skin every component starts with; its styles may be changed by the game.</summary>
    public readonly GuiSkin DefaultSkin = new();

    /// <summary>Drawing tint: multiplies every following draw.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>GUI-to-screen transform applied to following draws; set to <see cref="Matrix3x2.Identity"/> to reset.</summary>
    public Matrix3x2 Matrix { get; set; } = Matrix3x2.Identity;

    /// <summary>The current skin; assigning null restores <see cref="DefaultSkin"/>.</summary>
    public GuiSkin Skin
    {
        get => skin ?? DefaultSkin;
        set => skin = value;
    }

    /// <summary>What was drawn this pass, in call order (later draws on top).</summary>
    public ReadOnlySpan<GuiCommand> Commands => new(commands, 0, count);

    public int CommandCount => count;

    /// <summary>Turns following draws about a screen point; positive degrees turn clockwise on screen. Accumulates.</summary>
    public void RotateAroundPivot(float degrees, Vector2 pivot)
    {
        Matrix *= Matrix3x2.CreateRotation(degrees * (MathF.PI / 180f), pivot);
    }

    public void ResetMatrix() => Matrix = Matrix3x2.Identity;

    /// <summary>Draws a texture stretched to the rectangle; none draws nothing.</summary>
    public void DrawTexture(Rect rect, Texture? texture) => DrawTexture(rect, texture, ScaleMode.StretchToFill);

    public void DrawTexture(Rect rect, Texture? texture, ScaleMode scaleMode)
    {
        if (texture == null) return;
        Rect uv = FullUv;
        if (scaleMode != ScaleMode.StretchToFill && rect.Width > 0 && rect.Height > 0)
        {
            float textureAspect = (float)texture.Width / texture.Height;
            float rectAspect = rect.Width / rect.Height;
            if (scaleMode == ScaleMode.ScaleToFit)
            {
                if (textureAspect > rectAspect)
                {
                    float h = rect.Width / textureAspect;
                    rect = new Rect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
                }
                else
                {
                    float w = rect.Height * textureAspect;
                    rect = new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
                }
            }
            else if (textureAspect > rectAspect)
            {
                float u = rectAspect / textureAspect;
                uv = new Rect((1 - u) * 0.5f, 0, u, 1);
            }
            else
            {
                float v = textureAspect / rectAspect;
                uv = new Rect(0, (1 - v) * 0.5f, 1, v);
            }
        }
        Add(new GuiCommand(GuiCommandKind.Texture, rect, Matrix, texture, uv, null, Color, Color, 0, TextAnchor.UpperLeft,
            GuiControlState.Normal));
    }

    /// <summary>Draws text with the skin's label style.</summary>
    public void Label(Rect rect, string? text) => Label(rect, text, Skin.Label);

    public void Label(Rect rect, string? text, GuiStyle style) => AddText(GuiCommandKind.Label, rect, text, style, GuiControlState.Normal);

    public void Box(Rect rect, string? text) => Box(rect, text, Skin.Box);

    public void Box(Rect rect, string? text, GuiStyle style) => AddText(GuiCommandKind.Box, rect, text, style, GuiControlState.Normal);

    /// <summary>
    /// Draws a button; true on the frame the pointer's left button is released inside it after being pressed
    /// inside it (the usual immediate-mode rule: a press or a release outside never clicks), and plays the interface click then.
    /// Tested under the current matrix.
    /// </summary>
    public bool Button(Rect rect, string? text) => Button(rect, text, Skin.Button);

    public bool Button(Rect rect, string? text, GuiStyle style)
    {
        bool over = ContainsPointer(rect, pointer);
        bool pressedHere = ContainsPointer(rect, pressPosition);
        var state = over && pressedHere && held ? GuiControlState.Active : over ? GuiControlState.Hover : GuiControlState.Normal;
        AddText(GuiCommandKind.Button, rect, text, style, state);
        bool clicked = released && over && pressedHere;
        if (clicked) Audio.PlayClick();
        return clicked;
    }

    /// <summary>
    /// The size, GUI pixels, text of <paramref name="size"/> is drawn at in this pass: at least <see cref="MinTextPixels"/>
    /// screen pixels. Layouts that place text next to other pieces make room for this size, not the style's.
    /// </summary>
    public int TextSize(int size)
    {
        if (MinTextPixels <= 0f || Scale <= 0f) return size;
        // the small allowance keeps a floor that is reached exactly (10 px at a scale of 0.625) from rounding up
        return Math.Max(size, (int)MathF.Ceiling(MinTextPixels / Scale - 0.001f));
    }

    internal void BeginPass()
    {
        count = 0;
        pointer = Input.MousePosition;
        held = Input.GetMouseButton(0);
        released = Input.GetMouseButtonUp(0);
        if (Input.GetMouseButtonDown(0)) pressPosition = pointer;
        BeginComponent();
    }

    internal void BeginComponent()
    {
        Color = Color.White;
        Matrix = Matrix3x2.Identity;
        skin = null;
    }

    /// <summary>
    /// From here on <see cref="Screen"/> and the pointer answer in GUI pixels: the scale is taken from the picture's
    /// height in screen pixels, which <see cref="LeaveGuiPixels"/> puts back.
    /// </summary>
    internal void EnterGuiPixels()
    {
        if (inGuiPixels) return;
        inGuiPixels = true;
        pixelWidth = Screen.Width;
        pixelHeight = Screen.Height;
        Scale = ReferenceHeight > 0f && pixelHeight > 0 ? pixelHeight / ReferenceHeight : 1f;
        if (ReferenceHeight > 0f && MinWidth > 0f && pixelWidth > 0 && pixelWidth / Scale < MinWidth) Scale = pixelWidth / MinWidth;
        if (Scale != 1f)
        {
            Screen.Width = Math.Max(1, (int)MathF.Round(pixelWidth / Scale));
            Screen.Height = Math.Max(1, (int)MathF.Round(pixelHeight / Scale));
        }
        InputSystem.PointerScale = Scale;
    }

    /// <summary>
    /// What one GUI pixel measures in the units <see cref="Screen"/> answers in now: 1 during the frame's game code,
    /// <see cref="Scale"/> while the host draws and outside a frame.
    /// </summary>
    public float ScreenUnitsPerGuiPixel => inGuiPixels ? 1f : Scale;

    /// <summary><see cref="Screen"/> and the pointer in screen pixels again.</summary>
    internal void LeaveGuiPixels()
    {
        if (!inGuiPixels) return;
        inGuiPixels = false;
        Screen.Width = pixelWidth;
        Screen.Height = pixelHeight;
        InputSystem.PointerScale = 1f;
    }

    internal void EndPass()
    {
        if (released && !held) pressPosition = new Vector2(float.NaN);
        Debug.Assert(count <= commands.Length);
    }

    internal void Reset()
    {
        count = 0;
        LeaveGuiPixels();
        ReferenceHeight = 0f;
        MinWidth = 0f;
        MinTextPixels = 0f;
        Scale = 1f;
        pressPosition = new Vector2(float.NaN);
        released = false;
        held = false;
        BeginComponent();
    }

    private void AddText(GuiCommandKind kind, Rect rect, string? text, GuiStyle style, GuiControlState state)
    {
        ArgumentNullException.ThrowIfNull(style);
        int size = TextSize(style.FontSize > 0 ? style.FontSize : Skin.FontSize);
        var outline = style.Outline.WithAlpha(style.Outline.A * Color.A);
        Add(new GuiCommand(kind, rect, Matrix, style.Background, FullUv, text, Color, Color * style.TextColor, size,
            style.Alignment, state, outline, style.OutlineWidth));
    }

    private void Add(in GuiCommand command)
    {
        if (count == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        commands[count++] = command;
    }

    private bool ContainsPointer(Rect rect, Vector2 screenPoint)
    {
        if (float.IsNaN(screenPoint.X)) return false;
        if (Matrix.IsIdentity) return rect.Contains(screenPoint);
        return Matrix3x2.Invert(Matrix, out var inverse) && rect.Contains(Vector2.Transform(screenPoint, inverse));
    }
}
