namespace Aerodyx.Game.Mission;

/// <summary>Applies the mission's GUI skin in the GUI pass. <see cref="Mode"/> and the weapon rack are carried but not read.</summary>
public class KorvexUI : Component
{
    /// <summary>Becomes the current GUI skin in every GUI pass when set.</summary>
    public GuiSkin? skin;
    public int Mode;
#pragma warning disable CS0169 // kept with the component's data; nothing in the game reads or sets it
    private KorvexWeaponController? weapon;
#pragma warning restore CS0169

    protected override void OnCreate() => AerodyxGame.gameUI = this;

    protected override void OnGui(Gui gui)
    {
        if (skin != null) gui.Skin = skin;
    }
}
