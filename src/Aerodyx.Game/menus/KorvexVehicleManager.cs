using System.Globalization;
using Aerodyx.Game.Mission;

namespace Aerodyx.Game.Menus;

/// <summary>
/// The hangar: steps through the aircraft, shows the wallet and, for the shown aircraft, "Own" or its
/// price, buys aircraft from the wallet and confirms an owned one to go on to the level selection.
/// Ownership and the wallet are read from the store every frame, so a purchase shows at once.
/// </summary>
public class KorvexVehicleManager : Component
{
    private const string EarningPrefix = " Earning: $";
    private const string OwnText = "Own";
    private const string PricePrefix = "Price: $";
    private const int FirstRunWallet = 1000;

    private bool isLocked;
    // the readouts are rebuilt only when what they show changes: the value shown and the string set for it
    private int shownCash;
    private string? cashText;
    private int shownPrice;
    private string? priceText;
    private bool warnedNoPrice;

    /// <summary>Wallet readout.</summary>
    public UiText? TotalCash;
    public SceneObject? BuyBtn;
    /// <summary>The confirm button.</summary>
    public SceneObject? NextBtn;
    /// <summary>Message panel shown when the wallet does not cover the price, until <see cref="Later"/>.</summary>
    public SceneObject? NotEnoughCash;
    /// <summary>Activated on confirm: the level selection.</summary>
    public SceneObject? MissionManager;
    /// <summary>One display model per aircraft, in the order of the mission's player aircraft.</summary>
    public SceneObject?[]? Vehicles;
    /// <summary>0-based index of the shown aircraft.</summary>
    public int CurrentVehicleIndex;
    /// <summary>Ownership value written for the aircraft shown when the panel starts.</summary>
    public int UnlockedVehicles = 1;
    /// <summary>Price of each aircraft in whole dollars, in the order of <see cref="Vehicles"/>.</summary>
    public int[]? VehiclePrice;
    /// <summary>"Own", or the shown aircraft's price.</summary>
    public UiText? PlayersPrice;

    /// <summary>True while the shown aircraft is not owned.</summary>
    public bool IsLocked => isLocked;

    protected override void OnStart()
    {
        if (StoredSettings.GetInt(SavedProgress.OneTime) == 0)
        {
            StoredSettings.SetInt(SavedProgress.Weapons, 1);
            StoredSettings.SetInt(SavedProgress.OneTime, 1);
            StoredSettings.SetInt(SavedProgress.TotalEarning, FirstRunWallet);
        }
        RefreshCash();
        isLocked = false;
        // the aircraft shown at start is always owned (the first one, with the defaults)
        StoredSettings.SetInt(SavedProgress.UnlockedVehicles(CurrentVehicleIndex), UnlockedVehicles);
    }

    protected override void OnUpdate()
    {
        RefreshCash();
        RefreshOwnership();
    }

    public void LeftBtn()
    {
        int count = VehicleCount;
        if (count == 0) return;
        CurrentVehicleIndex = CurrentVehicleIndex <= 0 ? count - 1 : CurrentVehicleIndex - 1;
        ShowModel();
    }

    public void RightBtn()
    {
        int count = VehicleCount;
        if (count == 0) return;
        CurrentVehicleIndex = CurrentVehicleIndex >= count - 1 ? 0 : CurrentVehicleIndex + 1;
        ShowModel();
    }

    public void BuyVehicle()
    {
        if (!TryPrice(out int price)) return;
        int wallet = StoredSettings.GetInt(SavedProgress.TotalEarning);
        if (wallet < price)
        {
            if (NotEnoughCash.Exists()) NotEnoughCash.SetActive(true);
            return;
        }
        StoredSettings.SetInt(SavedProgress.TotalEarning, wallet - price);
        StoredSettings.SetInt(SavedProgress.UnlockedVehicles(CurrentVehicleIndex), 1);
        RefreshCash();
        SetActive(BuyBtn, false);
        SetActive(NextBtn, true);
        isLocked = false;
    }

    /// <summary>Closes the not-enough-cash message.</summary>
    public void Later() => SetActive(NotEnoughCash, false);

    /// <summary>Confirms the shown aircraft; a locked one brings the buy button forward instead.</summary>
    public void StartGame()
    {
        if (isLocked)
        {
            SetActive(BuyBtn, true);
            return;
        }
        StoredSettings.SetInt(SavedProgress.Vehicle, CurrentVehicleIndex + 1);
        SetActive(MissionManager, true);
    }

    private int VehicleCount => Vehicles?.Length ?? 0;

    private void ShowModel()
    {
        if (Vehicles == null) return;
        for (int i = 0; i < Vehicles.Length; i++) SetActive(Vehicles[i], false);
        if ((uint)CurrentVehicleIndex < (uint)Vehicles.Length) SetActive(Vehicles[CurrentVehicleIndex], true);
    }

    private void RefreshCash()
    {
        int cash = StoredSettings.GetInt(SavedProgress.TotalEarning);
        if (!TotalCash.Exists() || (cash == shownCash && cashText != null && ReferenceEquals(TotalCash.Text, cashText))) return;
        shownCash = cash;
        cashText = EarningPrefix + cash.ToString(CultureInfo.InvariantCulture);
        TotalCash.Text = cashText;
    }

    /// <summary>Owned: confirm button and "Own"; not owned: buy button and the price. Each object is switched once, to its final state.</summary>
    private void RefreshOwnership()
    {
        bool owned = StoredSettings.GetInt(SavedProgress.UnlockedVehicles(CurrentVehicleIndex)) != 0;
        SetActive(NextBtn, owned);
        SetActive(BuyBtn, !owned);
        isLocked = !owned;
        if (!PlayersPrice.Exists()) return;
        if (owned)
        {
            PlayersPrice.Text = OwnText;
            priceText = null;
            return;
        }
        bool known = TryPrice(out int price);
        if (!known) price = -1;
        if (price == shownPrice && priceText != null && ReferenceEquals(PlayersPrice.Text, priceText)) return;
        shownPrice = price;
        priceText = PricePrefix + (known ? price.ToString(CultureInfo.InvariantCulture) : "?");
        PlayersPrice.Text = priceText;
    }

    private bool TryPrice(out int price)
    {
        if (VehiclePrice != null && (uint)CurrentVehicleIndex < (uint)VehiclePrice.Length)
        {
            price = VehiclePrice[CurrentVehicleIndex];
            return true;
        }
        price = 0;
        if (!warnedNoPrice)
        {
            warnedNoPrice = true;
            Log.Warning($"{Name} has no price for aircraft {CurrentVehicleIndex}; it cannot be bought");
        }
        return false;
    }

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (obj.Exists() && obj.ActiveSelf != active) obj.SetActive(active);
    }
}
