using System.Globalization;
using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Storage;
using Lanefire.Engine.UI;
using Lanefire.Platform.Vehicles;

namespace Lanefire.Platform.Highway.Garage;

/// <summary>
/// The template's garage: one car at a time on the turntable, its name, price and bars, buying
/// it with stored cash, and the car-selection step that makes the car on display the one raced.
/// </summary>
public sealed class CarSelection : Component
{
    public const string NotEnoughCashText = "Not enough cash";

    /// <summary>The race's car templates by garage index (names and driving values; never made here).</summary>
    public GameObject[] Cars = [];

    /// <summary>The look-only version of each car that stands on the turntable.</summary>
    public GameObject[] Showroom = [];

    public int[] Prices = [];

    /// <summary>Where the car on display stands (a child of the turntable).</summary>
    public GameObject? Stand;

    public TextLabel? NameLabel;
    public TextLabel? PriceLabel;
    public TextLabel? StatusLabel;
    public TextLabel? CountLabel;
    public Image? SpeedBar;
    public Image? HandlingBar;
    public Image? BrakesBar;
    public GameObject? BuyButton;
    public GameObject? SelectButton;
    public GameObject? LockBadge;

    /// <summary>The behaviour preset a car of this name will drive with (the game's spawn rule decides).</summary>
    public Func<string, int>? BehaviorPresetFor;

    public int DisplayedIndex { get; private set; } = -1;

    public GameObject? CarOnDisplay { get; private set; }

    /// <summary>The name of the car on display (empty when there is none).</summary>
    public string DisplayedCarName => DisplayedIndex >= 0 && DisplayedIndex < Cars.Length ? Cars[DisplayedIndex].Name : string.Empty;

    public CarLook? DisplayedLook => CarOnDisplay?.GetComponent<CarLook>();

    public bool DisplayedOwned => DisplayedIndex >= 0 && GarageOwnership.IsOwned(DisplayedIndex, PriceOf(DisplayedIndex));

    public CarStats DisplayedStats { get; private set; }

    public int PriceOf(int index) => index >= 0 && index < Prices.Length ? Prices[index] : 0;

    public void Next() => Show(Wrap(DisplayedIndex + 1));

    public void Previous() => Show(Wrap(DisplayedIndex - 1));

    /// <summary>Puts car <paramref name="index"/> on the turntable.</summary>
    public void Show(int index)
    {
        if (index < 0 || index >= Cars.Length)
        {
            return;
        }

        DisplayedIndex = index;
        if (CarOnDisplay != null)
        {
            GameObject.Destroy(CarOnDisplay);
            CarOnDisplay = null;
        }

        if (index < Showroom.Length && Stand != null)
        {
            CarOnDisplay = GameObject.Instantiate(Showroom[index], Stand.Transform.Position, Stand.Transform.Rotation);
            CarOnDisplay.Transform.SetParent(Stand.Transform, keepWorldPose: true);
        }

        var controller = Cars[index].GetComponent<CarController>();
        var preset = BehaviorPresetFor?.Invoke(Cars[index].Name) ?? 5;
        DisplayedStats = controller == null ? default : CarStats.Of(controller, preset);
        SetStatus(string.Empty);
        Refresh();
    }

    /// <summary>Shows the car stored as selected (the first car when that one is not owned or not in the garage).</summary>
    public void ShowSelected() => Show(SelectedOrFirst());

    /// <summary>Buys the car on display; too little cash buys nothing and says so.</summary>
    public BuyResult Buy()
    {
        if (DisplayedIndex < 0)
        {
            return BuyResult.NotEnoughCash;
        }

        var result = GarageOwnership.TryBuy(DisplayedIndex, PriceOf(DisplayedIndex));
        if (result == BuyResult.NotEnoughCash)
        {
            var missing = PriceOf(DisplayedIndex) - HighwayCash.Balance;
            SetStatus(NotEnoughCashText + ": " + missing.ToString("N0", CultureInfo.InvariantCulture) + " more to go");
        }
        else if (result == BuyResult.Bought)
        {
            Log.Info("Bought " + DisplayedCarName + " for " + PriceOf(DisplayedIndex) + " cash.");
            SetStatus("Yours!");
        }

        Refresh();
        return result;
    }

    /// <summary>
    /// The car-selection step: stores the car on display under "SelectedPlayerCarIndex" when the
    /// player owns it. A car still for sale is not raced; the stored choice stays.
    /// </summary>
    public bool SelectCar()
    {
        if (DisplayedIndex < 0 || !DisplayedOwned)
        {
            return false;
        }

        Preferences.SetInt(HighwayPrefs.SelectedPlayerCarIndex, DisplayedIndex);
        return true;
    }

    /// <summary>Leaving the garage on a car that is still for sale puts the chosen car back on the turntable.</summary>
    public void KeepOwnedOnDisplay()
    {
        if (!DisplayedOwned)
        {
            ShowSelected();
        }
    }

    protected override void OnStart()
    {
        if (DisplayedIndex < 0)
        {
            ShowSelected();
        }
    }

    private int SelectedOrFirst()
    {
        var stored = Preferences.GetInt(HighwayPrefs.SelectedPlayerCarIndex);
        if (stored < 0 || stored >= Cars.Length)
        {
            Log.Warning("Stored car " + stored + " is not in the garage; showing the first car.");
            return 0;
        }

        return GarageOwnership.IsOwned(stored, PriceOf(stored)) ? stored : 0;
    }

    private int Wrap(int index) => Cars.Length == 0 ? -1 : ((index % Cars.Length) + Cars.Length) % Cars.Length;

    private void Refresh()
    {
        var owned = DisplayedOwned;
        SetFill(SpeedBar, DisplayedStats.Speed);
        SetFill(HandlingBar, DisplayedStats.Handling);
        SetFill(BrakesBar, DisplayedStats.Brakes);
        if (NameLabel != null)
        {
            NameLabel.Text = DisplayName(DisplayedCarName);
        }

        if (PriceLabel != null)
        {
            PriceLabel.Text = owned ? "Owned" : PriceOf(DisplayedIndex).ToString("N0", CultureInfo.InvariantCulture);
        }

        if (CountLabel != null)
        {
            CountLabel.Text = (DisplayedIndex + 1) + " / " + Cars.Length;
        }

        BuyButton?.SetActive(!owned);
        SelectButton?.SetActive(owned);
        LockBadge?.SetActive(!owned);
    }

    private void SetStatus(string text)
    {
        if (StatusLabel != null)
        {
            StatusLabel.Text = text;
        }
    }

    private static void SetFill(Image? bar, float value)
    {
        if (bar != null)
        {
            bar.FillAmount = value;
        }
    }

    /// <summary>"Viper_Prefab" reads as "VIPER": the rule words stay in the object's name only.</summary>
    public static string DisplayName(string carName)
    {
        var cut = carName.IndexOf('_');
        return (cut > 0 ? carName[..cut] : carName).ToUpperInvariant();
    }
}
