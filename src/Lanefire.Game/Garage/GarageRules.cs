using Lanefire.Engine.Core;
using Lanefire.Game.Cars;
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

    protected override void OnFrame()
    {
        if (garage != null)
        {
            Apply(garage.DisplayedCarName);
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
}
