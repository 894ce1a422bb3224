using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Procedural;

/// <summary>
/// The menu textures of one build: each look (picture, size, colours) is painted once and shared by every element
/// that shows it, which is sound because no element changes a texture's pixels. While <see cref="Later"/> is set,
/// a new look is made unpainted and painted when it is first drawn (or ahead, on a worker, once a frame is on the
/// screen), for screens a build makes but does not show at the start.
/// </summary>
public sealed class MenuPictures
{
    /// <summary>Looks asked for while set are painted later; one asked for while clear is painted by the time it is returned.</summary>
    public bool Later;

    private readonly Dictionary<Look, Texture> made = new();

    private enum Kind
    {
        Button,
        Panel,
        FocusFrame,
        BarTrack,
        BarFill,
        LevelTile,
        LockShade,
        ArrowButton,
        Spinner,
        Wash,
        Coin,
        Lock,
    }

    private readonly record struct Look(Kind Kind, int Width, int Height, bool Variant = false, float Amount = 0f, Color First = default, Color Second = default);

    public Texture Button(int width, int height, bool primary) =>
        Get(new Look(Kind.Button, width, height, primary), primary ? "MenuButtonPrimary" : "MenuButton", () => MenuTextures.Button(width, height, primary));

    public Texture Panel(int width, int height, float alpha = 0.9f) =>
        Get(new Look(Kind.Panel, width, height, Amount: alpha), "MenuPanel", () => MenuTextures.Panel(width, height, alpha));

    public Texture FocusFrame(int width, int height) =>
        Get(new Look(Kind.FocusFrame, width, height), "MenuFocusFrame", () => MenuTextures.FocusFrame(width, height));

    public Texture BarTrack(int width, int height) =>
        Get(new Look(Kind.BarTrack, width, height), "MenuBarTrack", () => MenuTextures.BarTrack(width, height));

    public Texture BarFill(int width, int height) =>
        Get(new Look(Kind.BarFill, width, height), "MenuBarFill", () => MenuTextures.BarFill(width, height));

    public Texture LevelTile(int width, int height) =>
        Get(new Look(Kind.LevelTile, width, height), "MenuLevelTile", () => MenuTextures.LevelTile(width, height));

    public Texture LockShade(int width, int height) =>
        Get(new Look(Kind.LockShade, width, height), "MenuLockShade", () => MenuTextures.LockShade(width, height));

    public Texture ArrowButton(int size, bool right) =>
        Get(new Look(Kind.ArrowButton, size, size, right), right ? "MenuArrowRight" : "MenuArrowLeft", () => MenuTextures.ArrowButton(size, right));

    public Texture Spinner(int size) =>
        Get(new Look(Kind.Spinner, size, size), "MenuSpinner", () => MenuTextures.Spinner(size));

    public Texture Wash(Color top, Color bottom, int height = 256) =>
        Get(new Look(Kind.Wash, 4, height, First: top, Second: bottom), "MenuWash", () => MenuTextures.Wash(top, bottom, height));

    public Texture CoinIcon(int size = 64) =>
        Get(new Look(Kind.Coin, size, size), "CoinIcon", () => Textures.CoinIcon(size));

    public Texture LockIcon(int size = 64) =>
        Get(new Look(Kind.Lock, size, size), "LockIcon", () => Textures.LockIcon(size));

    private Texture Get(Look look, string name, Func<Texture> paint)
    {
        if (made.TryGetValue(look, out var texture))
        {
            // wanted now after being put off: painted here, not in the first frame that shows it
            if (!Later) _ = texture.Pixels;
            return texture;
        }
        texture = Later ? new Texture(name, look.Width, look.Height, () => paint().Pixels) : paint();
        made.Add(look, texture);
        return texture;
    }
}
