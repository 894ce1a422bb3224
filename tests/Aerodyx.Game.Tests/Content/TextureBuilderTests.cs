/*
 * Checks that TextureBuilder's painting by tiles gives the same bytes as testing every pixel on
 * its own. Paint draws a named picture on two builders of equal size, one of them with EveryPixel
 * set as the reference, and the finished pixels are compared. The pictures are chosen for awkward
 * shapes: off the grid, past the canvas, without length, or layered.
 */
using System.Numerics;
using Aerodyx.Content.Procedural;
using Aerodyx.Engine.Rendering;
using Xunit;

namespace Aerodyx.Game.Tests.Content;

public class TextureBuilderTests
{
    private static readonly Color Opaque = new(0.9f, 0.5f, 0.2f);
    /// <summary>
    /// Translucent on purpose: a pixel blended twice by mistake changes colour, which a fully
    /// opaque paint would hide.
    /// </summary>
    private static readonly Color Glass = new(0.2f, 0.6f, 1f, 0.45f);

    private static void Paint(TextureBuilder t, string picture)
    {
        switch (picture)
        {
            case "circle off the pixel grid": t.FillCircle(13.3f, 9.7f, 11.2f, Opaque); break;
            case "circle past the edge": t.FillCircle(-4f, 30f, 20f, Glass); break;
            case "thin ring": t.StrokeCircle(32f, 24f, 20f, 1.2f, Opaque); break;
            case "thick diagonal line": t.Line(new Vector2(3f, 44f), new Vector2(58f, 2f), 17f, Opaque); break;
            // Both ends coincide, so the line has no direction to derive its width from.
            case "line of no length": t.Line(new Vector2(20f, 20f), new Vector2(20f, 20f), 9f, Glass); break;
            // The radius of 40 is more than the whole height of the plate, so it can't be used as
            // given.
            case "radius past half the height": t.FillRoundedRect(2f, 3f, 60f, 20f, 40f, Opaque); break;
            case "negative radius": t.FillRoundedRect(5f, 5f, 50f, 40f, -6f, Opaque); break;
            case "plate past every edge": t.FillRoundedRect(-10f, -6f, 80f, 60f, 12f, Glass); break;
            case "wide translucent outline": t.StrokeRoundedRect(1.5f, 1.5f, 62.5f, 46.5f, 9f, 14f, Glass); break;
            // Any name without a case of its own lands here, so a new picture needs its case above
            // as well as its row of data. Sizes follow the canvas: at 1 × 1 the plate runs from 1
            // to 0, a rectangle turned inside out.
            default:
                // layers: a translucent plate, an opaque edge and a translucent line over them, then shading
                t.FillRoundedRect(1f, 1f, t.Width - 1f, t.Height - 1f, 6f, Glass);
                t.StrokeRoundedRect(1.5f, 1.5f, t.Width - 1.5f, t.Height - 1.5f, 5.5f, 2f, Opaque);
                t.Line(new Vector2(4f, 3f), new Vector2(t.Width - 4f, t.Height * 0.7f), 3.5f, Glass);
                t.FillCircle(t.Width * 0.5f, t.Height * 0.5f, t.Height * 0.3f, Opaque);
                t.ShadeVertical(new Color(1.2f, 1.2f, 1.2f), new Color(0.6f, 0.6f, 0.6f));
                break;
        }
    }

    // columns: picture, canvas width, height (tiles of the painter are 8 pixels: odd sizes leave part tiles)
    [Theory]
    [InlineData("circle off the pixel grid", 64, 48)]
    [InlineData("circle past the edge", 64, 48)]
    [InlineData("thin ring", 64, 48)]
    [InlineData("thick diagonal line", 64, 48)]
    [InlineData("line of no length", 37, 29)]
    [InlineData("radius past half the height", 64, 48)]
    [InlineData("negative radius", 64, 48)]
    [InlineData("plate past every edge", 61, 45)]
    [InlineData("wide translucent outline", 64, 48)]
    [InlineData("layers", 64, 48)]
    [InlineData("layers", 37, 5)]
    [InlineData("layers", 1, 1)]
    [InlineData("layers", 413, 97)]
    public void Shapes_PaintedByTiles_MatchEveryPixelTestedAlone(string picture, int width, int height)
    {
        // At 413 × 97, whole tiles cover 408 × 96 pixels, which leaves a strip 5 wide and another
        // 1 high.
        var tiles = new TextureBuilder(width, height);
        var alone = new TextureBuilder(width, height) { EveryPixel = true };
        Paint(tiles, picture);
        Paint(alone, picture);
        var expected = alone.Build(picture).Pixels;
        var actual = tiles.Build(picture).Pixels;
        // Two blank canvases would be equal too, so the reference must hold some paint before the
        // comparison means anything.
        Assert.Contains(expected, b => b != 0);
        // Exact, without tolerance: tiles may save work but not change a single byte.
        Assert.Equal(expected, actual);
    }
}
