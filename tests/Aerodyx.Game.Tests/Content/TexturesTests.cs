/*
 * Checks the alpha of the ready-made HUD, icon and particle textures, and the soft edge of a
 * painted circle. Cases pairs each texture's name with the kind of center it should have, Make
 * turns the name into a texture, and the theory then looks at its four corners and its center.
 * Names are used as test data so that a failure shows which texture it concerns.
 */
using Aerodyx.Content.Procedural;
using Aerodyx.Engine.Rendering;
using Xunit;

namespace Aerodyx.Game.Tests.Content;

public class TexturesTests
{
    /// <summary>
    /// Bands of the center pixel's alpha: 230 and up, 60 to 229, or exactly 0. Values from 1 to 59
    /// fit none of them, so a barely visible center fails whichever is expected.
    /// </summary>
    public enum Center
    {
        Opaque,
        Translucent,
        Clear,
    }

    // texture name, what its center pixel should be
    public static TheoryData<string, Center> Cases => new()
    {
        { "Crosshair", Center.Opaque },
        { "LockOnFrame", Center.Clear },
        { "LockedFrame", Center.Opaque },
        { "RadarBackground", Center.Translucent },
        { "RadarBlip", Center.Opaque },
        { "CompassRose", Center.Translucent },
        { "Arrow", Center.Opaque },
        { "UiPanel", Center.Translucent },
        { "UiButton", Center.Opaque },
        { "UiButtonHover", Center.Opaque },
        { "MissileIcon", Center.Opaque },
        { "GunIcon", Center.Opaque },
        { "StarIcon", Center.Opaque },
        { "LockIcon", Center.Opaque },
        { "CoinIcon", Center.Opaque },
        { "Puff", Center.Opaque },
        { "Spark", Center.Opaque },
    };

    /// <summary>
    /// The last arm takes any name not listed, so a new entry in Cases needs its own arm here or it
    /// would test the spark texture instead.
    /// </summary>
    private static Texture Make(string name) => name switch
    {
        "Crosshair" => Textures.Crosshair(),
        "LockOnFrame" => Textures.LockOnFrame(),
        "LockedFrame" => Textures.LockedFrame(),
        "RadarBackground" => Textures.RadarBackground(),
        "RadarBlip" => Textures.RadarBlip(Color.Red),
        "CompassRose" => Textures.CompassRose(),
        "Arrow" => Textures.Arrow(),
        "UiPanel" => Textures.UiPanel(),
        "UiButton" => Textures.UiButton(hover: false),
        "UiButtonHover" => Textures.UiButton(hover: true),
        "MissileIcon" => Textures.MissileIcon(),
        "GunIcon" => Textures.GunIcon(),
        "StarIcon" => Textures.StarIcon(),
        "LockIcon" => Textures.LockIcon(),
        "CoinIcon" => Textures.CoinIcon(),
        "Puff" => Textures.Puff(),
        _ => Textures.Spark(),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Texture_HasClearCornersAndExpectedCenter(string name, Center center)
    {
        var t = Make(name);
        // Four bytes for each pixel.
        Assert.Equal(t.Width * t.Height * 4, t.Pixels.Length);
        foreach (var (x, y) in new[] { (0, 0), (t.Width - 1, 0), (0, t.Height - 1), (t.Width - 1, t.Height - 1) })
            Assert.Equal(0, t.GetPixel(x, y).A8);
        // With an even size there is no middle pixel; the division picks the one just right of and
        // below the middle, such as 32 of 64.
        byte alpha = t.GetPixel(t.Width / 2, t.Height / 2).A8;
        switch (center)
        {
            case Center.Opaque: Assert.True(alpha >= 230, $"{name} center alpha {alpha}"); break;
            case Center.Translucent: Assert.InRange(alpha, (byte)60, (byte)229); break;
            default: Assert.Equal(0, alpha); break;
        }
    }

    [Fact]
    public void FillCircle_AntialiasesItsEdge()
    {
        var b = new TextureBuilder(32, 32);
        b.FillCircle(16f, 16f, 10.3f, Color.White);
        int partial = 0;
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                // Counts pixels that are clearly neither empty nor full. The circumference is 2π *
                // 10.3, about 65, so the limits of 30 and 140 below are roughly half and twice one
                // ring.
                float a = b.GetPixel(x, y).A;
                if (a > 0.05f && a < 0.95f) partial++;
            }
        // Roughly one ring of partly covered pixels around the circumference.
        Assert.InRange(partial, 30, 140);
        // The softening must stay at the edge and leave the middle fully covered.
        Assert.Equal(1f, b.GetPixel(16, 16).A);
    }
}
