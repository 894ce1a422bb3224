using System.Diagnostics;
using System.Numerics;
using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Sound;

namespace Aerodyx.Engine.Overlay;

/// <summary>
/// The immediate-mode GUI pass, recorded as a draw list. GUI pixels are screen pixels
/// (<see cref="Screen.Width"/> × <see cref="Screen.Height"/>), origin top-left, y down.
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

    internal void EndPass()
    {
        if (released && !held) pressPosition = new Vector2(float.NaN);
        Debug.Assert(count <= commands.Length);
    }

    internal void Reset()
    {
        count = 0;
        pressPosition = new Vector2(float.NaN);
        released = false;
        held = false;
        BeginComponent();
    }

    private void AddText(GuiCommandKind kind, Rect rect, string? text, GuiStyle style, GuiControlState state)
    {
        ArgumentNullException.ThrowIfNull(style);
        int size = style.FontSize > 0 ? style.FontSize : Skin.FontSize;
        Add(new GuiCommand(kind, rect, Matrix, style.Background, FullUv, text, Color, Color * style.TextColor, size,
            style.Alignment, state));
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
