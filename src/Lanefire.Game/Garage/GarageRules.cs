using Lanefire.Engine.Core;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.UI;
using Lanefire.Game.Cars;
using Lanefire.Game.Ui;
using Lanefire.Platform.Highway.Garage;

namespace Lanefire.Game.Garage;

/// <summary>
/// The garage's class label and paint and rim buttons for the car on display, by the words in
/// its name; runs each frame while the garage screen (the object it sits on) is on show.
/// </summary>
public sealed class GarageRules : Component
{
    public CarSelection? garage;
    public GameObject? destroyersLabel;
    public GameObject? shootersLabel;
    public GameObject? classALabel;
    public GameObject? classSLabel;
    public GameObject? miniLabel;
    public GameObject? paintButton;
    public GameObject? rimsButton;

    /// <summary>Says why the paint and rim buttons are closed for a car for sale.</summary>
    public GameObject? paintLockedNote;

    /// <summary>Keeps the shown class and mini labels centred under the car's name.</summary>
    internal CentredRow? classRow;

    public const string PaintLockedText = "BUY THIS CAR TO PAINT IT";

    protected override void OnFrame()
    {
        if (garage != null)
        {
            Apply(garage.DisplayedCarName);
            OfferPaint(garage.DisplayedOwned);
            classRow?.Arrange();
        }
    }

    // The screen's first frame already shows the right labels.
    protected override void OnEnable() => OnFrame();

    public void Apply(string carName)
    {
        var plain = !CarWords.IsDestroyer(carName) && !CarWords.IsArmed(carName);
        paintButton?.SetActive(plain);
        rimsButton?.SetActive(plain);

        var classS = CarWords.IsClassS(carName);
        var shooter = !classS && CarWords.IsArmed(carName);
        var destroyer = !classS && !shooter && CarWords.IsDestroyer(carName);
        var classA = !classS && !shooter && !destroyer;
        classSLabel?.SetActive(classS);
        shootersLabel?.SetActive(shooter);
        destroyersLabel?.SetActive(destroyer);
        classALabel?.SetActive(classA);
        miniLabel?.SetActive(CarWords.IsMini(carName));
    }

    /// <summary>
    /// Paint and rims are for a car the player drives: for a car for sale the buttons stay on show,
    /// closed and dimmed, with the reason beside them.
    /// </summary>
    public void OfferPaint(bool owned)
    {
        Open(paintButton, owned);
        Open(rimsButton, owned);
        paintLockedNote?.SetActive(!owned && paintButton != null && paintButton.ActiveSelf);
    }

    private static void Open(GameObject? button, bool open)
    {
        if (button?.GetComponent<Selectable>() is not { } control || control.Interactable == open)
        {
            return;
        }

        control.Interactable = open;

        // Dimmed but solid: the floor's lines must not show through a closed button.
        control.DisabledColor = new Color(0.7f, 0.7f, 0.7f, 1f);
        if (button.GetComponentInChildren<TextLabel>() is { } caption)
        {
            caption.Color = open ? Color.White : Palette.Dim;
        }
    }
}
