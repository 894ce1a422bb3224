using System.Numerics;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Procedural;

/// <summary>The controls card's pictures: a key cap and a gamepad seen from above, drawn in code.</summary>
public static class ControlPictures
{
    public static readonly Color CapFace = new(0.86f, 0.89f, 0.94f);
    public static readonly Color CapInk = new(0.08f, 0.1f, 0.14f);

    /// <summary>A light key cap with a darker skirt, as seen from above.</summary>
    public static Texture KeyCap(int width, int height)
    {
        var t = new TextureBuilder(width, height);
        float r = MathF.Min(8f, height * 0.2f);
        t.FillRoundedRect(1f, 1f, width - 1f, height - 1f, r, new Color(0.45f, 0.5f, 0.58f));
        t.FillRoundedRect(4f, 3f, width - 4f, height - 7f, r - 2f, CapFace);
        t.ShadeVertical(new Color(1.05f, 1.05f, 1.05f), new Color(0.85f, 0.85f, 0.85f));
        return t.Build("KeyCap");
    }

    /// <summary>Points on the pad picture (its own pixels) that the card labels: sticks, d-pad, face buttons, bumpers, Start.</summary>
    public static readonly Vector2 LeftStick = new(118f, 108f), DPad = new(166f, 178f), RightStick = new(314f, 178f),
        FaceA = new(362f, 136f), FaceB = new(394f, 106f), FaceX = new(330f, 106f), FaceY = new(362f, 76f),
        LeftBumper = new(118f, 26f), RightBumper = new(362f, 26f), Start = new(268f, 104f);

    /// <summary>A dark gamepad, 480 × 280: grips, two sticks, a d-pad, four coloured face buttons, bumpers and Start.</summary>
    public static Texture Gamepad()
    {
        var t = new TextureBuilder(480, 280);
        var body = new Color(0.2f, 0.23f, 0.28f);
        var edge = new Color(0.55f, 0.62f, 0.72f);
        // bumpers behind the body
        t.FillRoundedRect(70f, 14f, 170f, 44f, 10f, new Color(0.32f, 0.36f, 0.42f));
        t.FillRoundedRect(310f, 14f, 410f, 44f, 10f, new Color(0.32f, 0.36f, 0.42f));
        // grips and body
        t.FillCircle(110f, 190f, 80f, body);
        t.FillCircle(370f, 190f, 80f, body);
        t.FillRoundedRect(40f, 36f, 440f, 200f, 60f, body);
        t.StrokeRoundedRect(40f, 36f, 440f, 200f, 60f, 2f, edge);
        t.ShadeVertical(new Color(1.2f, 1.2f, 1.2f), new Color(0.8f, 0.8f, 0.8f));
        // sticks
        foreach (var s in new[] { LeftStick, RightStick })
        {
            t.FillCircle(s.X, s.Y, 30f, new Color(0.1f, 0.11f, 0.13f));
            t.FillCircle(s.X, s.Y, 22f, new Color(0.36f, 0.4f, 0.46f));
            t.StrokeCircle(s.X, s.Y, 22f, 2f, edge);
        }
        // d-pad
        t.FillRoundedRect(DPad.X - 30f, DPad.Y - 10f, DPad.X + 30f, DPad.Y + 10f, 3f, new Color(0.12f, 0.13f, 0.15f));
        t.FillRoundedRect(DPad.X - 10f, DPad.Y - 30f, DPad.X + 10f, DPad.Y + 30f, 3f, new Color(0.12f, 0.13f, 0.15f));
        // face buttons
        t.FillCircle(FaceA.X, FaceA.Y, 14f, new Color(0.3f, 0.8f, 0.35f));
        t.FillCircle(FaceB.X, FaceB.Y, 14f, new Color(0.9f, 0.3f, 0.28f));
        t.FillCircle(FaceX.X, FaceX.Y, 14f, new Color(0.3f, 0.55f, 0.95f));
        t.FillCircle(FaceY.X, FaceY.Y, 14f, new Color(0.95f, 0.8f, 0.25f));
        // Start and Back
        t.FillRoundedRect(Start.X - 12f, Start.Y - 7f, Start.X + 12f, Start.Y + 7f, 6f, new Color(0.1f, 0.11f, 0.13f));
        t.FillRoundedRect(480f - Start.X - 12f, Start.Y - 7f, 480f - Start.X + 12f, Start.Y + 7f, 6f, new Color(0.1f, 0.11f, 0.13f));
        return t.Build("GamepadPicture");
    }
}
