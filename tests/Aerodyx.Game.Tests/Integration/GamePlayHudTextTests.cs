using Aerodyx.Content;
using Aerodyx.Content.Components;
using Aerodyx.Content.Scenes;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Ui;
using Aerodyx.Game.Controls;
using Aerodyx.Game.Hud;
using Aerodyx.Game.Settings;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Integration;

/// <summary>The mission HUD's text in the real "GamePlay" scene: it reads over bright sky as over the sea.</summary>
public sealed class GamePlayHudTextTests : IDisposable
{
    private readonly TestWorld world = new(seed: 5, dt: 1f / 30f);

    public GamePlayHudTextTests()
    {
        ContentRegistry.RegisterAll();
        FlightControls.Tune(Input.Map);
    }

    public void Dispose()
    {
        World.Gui.ReferenceHeight = 0f;
        world.Dispose();
    }

    /// <remarks>
    /// The GUI layers draw straight over the view (the panels have their own backing), so each of their texts carries
    /// a dark rim: the small throttle and airspeed captions above all, green on a pale sky. The rim is dark and mostly
    /// opaque whatever the screen and HUD scale, and it is there on every text the pass draws, so a new readout
    /// cannot come without one.
    /// </remarks>
    // columns: window width, height, HUD scale
    [Theory]
    [InlineData(800, 600, 0.75f)]
    [InlineData(800, 600, 1.25f)]
    [InlineData(1280, 720, 0.75f)]
    [InlineData(1280, 720, 1.25f)]
    public void HudText_IsDrawnWithADarkRim_AtEveryWindowSizeAndHudScale(int width, int height, float hudScale)
    {
        GamePlayOnScreen.Fly(world, width, height, hudScale, frames: 3);

        string[] captions = ["THR ", " KM/H", "Kills ", "GUNS"];
        var seen = new bool[captions.Length];
        int texts = 0;
        foreach (var c in World.Gui.Commands)
        {
            if (c.Text == null) continue;
            texts++;
            Assert.True(c.HasOutline, $"\"{c.Text}\" drawn without a rim at {width}×{height}, HUD scale {hudScale}");
            var rim = c.OutlineColor;
            Assert.True(rim.R + rim.G + rim.B < 0.3f && rim.A >= 0.5f, $"\"{c.Text}\" has a rim of {rim}");
            Assert.True(c.OutlineWidth >= 1f, $"\"{c.Text}\" has a rim {c.OutlineWidth} GUI pixels wide");
            for (int i = 0; i < captions.Length; i++) seen[i] |= c.Text.Contains(captions[i], StringComparison.Ordinal);
        }
        for (int i = 0; i < captions.Length; i++) Assert.True(seen[i], $"no \"{captions[i]}\" among the {texts} texts drawn");
    }

    /// <remarks>
    /// On a small window at the smallest HUD scale the captions laid out at 12 to 14 GUI pixels would come out under
    /// 8 screen pixels. Every text, of the GUI layers and of the panels, is drawn at the floor or above, and, about as
    /// wide as the face draws it, stays inside the HUD piece it belongs to and off the other texts and bars of its
    /// panel: the throttle's captions in the throttle's box, the compass labels and heading in the tape's, the panels'
    /// captions short of their bars.
    /// </remarks>
    // columns: window width, height, HUD scale
    [Theory]
    [InlineData(800, 600, 0.75f)]
    [InlineData(800, 600, 1.25f)]
    [InlineData(1280, 720, 0.75f)]
    [InlineData(1280, 720, 1.25f)]
    public void HudText_IsDrawnAtTheFloorAndInsideItsPiece_AtEveryWindowSizeAndHudScale(int width, int height, float hudScale)
    {
        float scale = GamePlayOnScreen.Fly(world, width, height, hudScale, frames: 3);
        string where = $" at {width}×{height}, HUD scale {hudScale}";
        float floor = GameSettings.MinTextPixels - 0.01f;

        var drawn = AssertGuiTextsFit(HudLayout.Mission, scale, width, height, where);
        Assert.Contains(drawn, d => d.Text.StartsWith("THR ", StringComparison.Ordinal) && d.Piece == "throttle");
        Assert.Contains(drawn, d => d.Text.EndsWith(" KM/H", StringComparison.Ordinal) && d.Piece == "throttle");
        Assert.Contains(drawn, d => d.Piece == "heading tape");

        // the panels, in screen pixels
        var items = new List<UiDrawItem>();
        UiRenderList.Build(items);
        var inPanels = new List<(string Text, Rect Extent, string Piece)>();
        int captions = 0;
        foreach (var item in items)
        {
            if (item.Kind != UiDrawKind.Text) continue;
            Assert.True(item.FontSize >= floor, $"\"{item.Text}\" drawn {item.FontSize} px high{where}");
            var panel = item.Source.Transform.Parent!.SceneObject;
            var back = items.Find(i => i.Source.SceneObject == panel && i.Kind == UiDrawKind.Image);
            Assert.True(back.Source != null, $"\"{item.Text}\" has no panel behind it");
            var extent = Extent(item.Text!, item.Rect, item.FontSize, item.Alignment);
            Assert.True(Inside(extent, back.Rect), $"\"{item.Text}\" at {extent} spills out of {panel.Name} {back.Rect}{where}");
            string piece = panel.Name;
            inPanels.Add((item.Text!, extent, piece));
            if (item.Text is "ALTITUDE" or "MISSILES") captions++;
            // the bars' grooves beside it
            foreach (var other in items)
                if (other.Kind == UiDrawKind.Image && other.Source.SceneObject.Name.EndsWith(" Frame", StringComparison.Ordinal)
                    && other.Source.Transform.Parent!.SceneObject == panel)
                    Assert.False(HudLayout.Overlap(extent, other.Rect), $"\"{item.Text}\" at {extent} runs over {other.Source.SceneObject.Name} {other.Rect}{where}");
        }
        Assert.Equal(2, captions);
        AssertApart(inPanels, where);
    }

    /// <summary>
    /// The flight range's texts carry the same rim, the "Repair zone" label over the zone ahead of the runway among them:
    /// pale green on a pale sky reads only by it.
    /// </summary>
    [Fact]
    public void RangeHudText_IsDrawnWithADarkRim_TheRepairZonesLabelToo()
    {
        SceneLoader.LoadNow(FlightRange.Name);
        world.Step(3);

        bool zone = false;
        foreach (var c in World.Gui.Commands)
        {
            if (c.Text == null) continue;
            Assert.True(c.HasOutline, $"\"{c.Text}\" drawn without a rim on the range");
            var rim = c.OutlineColor;
            Assert.True(rim.R + rim.G + rim.B < 0.3f && rim.A >= 0.5f, $"\"{c.Text}\" has a rim of {rim}");
            zone |= c.Text == RepairZoneMarker.Label;
        }
        Assert.True(zone, "the repair zone's label is not drawn on the range");
    }

    /// <summary>The flight range's HUD has the mission's GUI layers without its panels, and the same floor.</summary>
    [Fact]
    public void RangeHudText_IsDrawnAtTheFloorAndInsideItsPiece_OnASmallWindowAtTheSmallestHudScale()
    {
        SceneLoader.LoadNow(FlightRange.Name);
        Screen.Width = 800;
        Screen.Height = 600;
        GameSettings.HudScale = GameSettings.MinHudScale;
        world.Step(3);

        var drawn = AssertGuiTextsFit(HudLayout.Range, World.Gui.Scale, 800, 600, " on the range");
        Assert.Equal(2, drawn.FindAll(d => d.Piece == "throttle").Count);
        Assert.Contains(drawn, d => d.Piece == "kill counter");
    }

    /// <summary>
    /// Every text of the GUI pass at the floor or above and on the screen, and, where it belongs to a piece of the
    /// layout, inside it and off the piece's other texts; returns those with their pieces.
    /// </summary>
    private static List<(string Text, Rect Extent, string Piece)> AssertGuiTextsFit(HudLayout layout, float scale, int width, int height, string where)
    {
        float floor = GameSettings.MinTextPixels - 0.01f;
        float guiWidth = width / scale, guiHeight = height / scale;
        var drawn = new List<(string Text, Rect Extent, string Piece)>();
        foreach (var c in World.Gui.Commands)
        {
            if (c.Text == null) continue;
            Assert.True(c.FontSize * scale >= floor, $"\"{c.Text}\" drawn {c.FontSize * scale:0.0} px high{where}");
            var extent = Extent(c.Text, c.Rect, c.FontSize, c.Alignment);
            Assert.True(Inside(extent, new Rect(0, 0, guiWidth, guiHeight)), $"\"{c.Text}\" at {extent} runs off the screen{where}");
            int piece = PieceAt(layout, c.Rect.Center, guiWidth, guiHeight);
            if (piece < 0) continue;
            var box = layout.RectOf(piece, guiWidth, guiHeight);
            Assert.True(Inside(extent, box), $"\"{c.Text}\" at {extent} spills out of the {layout.NameOf(piece)} {box}{where}");
            drawn.Add((c.Text, extent, layout.NameOf(piece)));
        }
        AssertApart(drawn, where);
        return drawn;
    }

    /// <summary>
    /// Where text of this size lands in its rectangle, about as wide as the face draws it: narrow and wide letters
    /// apart (digits are all one width), and the face's spacing between letters.
    /// </summary>
    private static Rect Extent(string text, Rect rect, float size, TextAnchor alignment)
    {
        float em = 0f;
        foreach (char ch in text)
            em += ch switch
            {
                ' ' or 'I' or 'i' or 'l' or 'j' or '.' or ':' or '/' or '-' or 't' or 'f' or 'r' => 0.36f,
                'M' or 'W' or 'm' or 'w' or '%' => 0.96f,
                _ => 0.64f,
            } + 1f / 24f;
        float w = em * size, h = size;
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float x = column == 0 ? rect.X : column == 1 ? rect.Center.X - w * 0.5f : rect.XMax - w;
        float y = row == 0 ? rect.Y : row == 1 ? rect.Center.Y - h * 0.5f : rect.YMax - h;
        return new Rect(x, y, w, h);
    }

    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.Y >= outer.Y - 0.5f && inner.YMax <= outer.YMax + 0.5f;

    private static int PieceAt(HudLayout layout, System.Numerics.Vector2 p, float guiWidth, float guiHeight)
    {
        for (int i = 0; i < layout.Count; i++)
            if (layout.RectOf(i, guiWidth, guiHeight).Contains(p)) return i;
        return -1;
    }

    private static void AssertApart(List<(string Text, Rect Extent, string Piece)> texts, string where)
    {
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
                if (texts[i].Piece == texts[j].Piece)
                    Assert.False(HudLayout.Overlap(texts[i].Extent, texts[j].Extent),
                        $"\"{texts[i].Text}\" {texts[i].Extent} and \"{texts[j].Text}\" {texts[j].Extent} overlap{where}");
    }
}
