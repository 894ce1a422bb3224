/*
 * Checks that MenuPictures hands out one shared texture per look and that its pixels match what
 * MenuTextures paints directly. Ask turns the name of a look into four textures: the same request
 * twice, a request that differs in one respect, and the direct painting. The theory compares them
 * with Later on or off, and the fact covers a look first asked for with Later on and then with it
 * off.
 */
using Aerodyx.Content.Procedural;
using Aerodyx.Engine.Rendering;
using Xunit;

namespace Aerodyx.Game.Tests.Menus;

public class MenuPicturesTests
{
    /// <summary>
    /// Two different colours, so the wash with them swapped is another look although it uses the
    /// same pair.
    /// </summary>
    private static readonly Color Top = new(0.1f, 0.2f, 0.3f, 0.9f);
    private static readonly Color Bottom = new(0f, 0f, 0.1f, 0.9f);

    // one look asked for twice, and a look that differs from it in one respect, with the same picture painted directly
    private static (Texture first, Texture again, Texture other, Texture direct) Ask(MenuPictures p, string look) => look switch
    {
        "button" => (p.Button(150, 54, false), p.Button(150, 54, false), p.Button(150, 54, true), MenuTextures.Button(150, 54, false)),
        "button size" => (p.Button(40, 31, false), p.Button(40, 31, false), p.Button(31, 40, false), MenuTextures.Button(40, 31, false)),
        "panel alpha" => (p.Panel(290, 54), p.Panel(290, 54, 0.9f), p.Panel(290, 54, 0.96f), MenuTextures.Panel(290, 54)),
        "wash colours" => (p.Wash(Top, Bottom), p.Wash(Top, Bottom), p.Wash(Bottom, Top), MenuTextures.Wash(Top, Bottom)),
        "arrow side" => (p.ArrowButton(128, false), p.ArrowButton(128, false), p.ArrowButton(128, true), MenuTextures.ArrowButton(128, false)),
        _ => (p.FocusFrame(196, 124), p.FocusFrame(196, 124), p.Panel(196, 124), MenuTextures.FocusFrame(196, 124)),
    };

    [Theory]
    [InlineData("button", false)]
    [InlineData("button size", true)]
    [InlineData("panel alpha", false)]
    [InlineData("wash colours", true)]
    [InlineData("arrow side", true)]
    [InlineData("focus frame or panel", false)]
    public void SameLook_IsOneTexture_ADifferentOneIsNot_AndBothAreTheDirectPicture(string look, bool later)
    {
        var pictures = new MenuPictures { Later = later };
        var (first, again, other, direct) = Ask(pictures, look);

        Assert.Same(first, again);
        Assert.NotSame(first, other);
        // Comes before the pixel comparison on purpose: with Later set the texture is still
        // unpainted here, yet its Pixels must equal the direct picture below.
        Assert.Equal(!later, first.IsPainted);
        Assert.Equal((direct.Name, direct.Width, direct.Height), (first.Name, first.Width, first.Height));
        Assert.Equal(direct.Pixels, first.Pixels);
        Assert.NotEqual(direct.Pixels, other.Pixels);
    }

    [Fact]
    public void LookPutOff_AskedForAgainToShowNow_IsPaintedThen()
    {
        var pictures = new MenuPictures { Later = true };
        var face = pictures.Button(200, 42, primary: false);
        Assert.False(face.IsPainted);

        pictures.Later = false;
        // The same object has to come back, so whatever already holds face gets the painted
        // picture too.
        Assert.Same(face, pictures.Button(200, 42, primary: false));
        Assert.True(face.IsPainted);
    }
}
