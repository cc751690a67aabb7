/*
 * Follows a player's car from the garage to the road: labels taken from its name, buying and
 * selecting, paint and rims, the layout of the class chips, and whether the stat bars agree with
 * the driving. The shop tests click through a full menu and compare the screen with the stored
 * preferences, often across a scene load. The label and driving tests use a bare engine with just
 * the objects they need. Cars are known by their place in the lineup, which the preferences and
 * paint keys share.
 */
using Lanefire.Engine.Core;
using Lanefire.Engine.Storage;
using Lanefire.Game.Cars;
using Lanefire.Game.Garage;
using Lanefire.Game.Race;
using Lanefire.Game.Scenes;
using Lanefire.Platform.Highway;
using Lanefire.Platform.Highway.Garage;
using Lanefire.Platform.Vehicles;

namespace Lanefire.Game.Tests.Menu;

public sealed class GarageTests
{
    /// <summary>
    /// Prefab decides the class before shoot does, yet shoot still withholds paint:
    /// Rocket_Prefab_shoot is classS without a paint button. Mini adds a second label beside the
    /// class and leaves paint alone. Matching respects case, so prefab_SHOOT matches neither word
    /// and falls back to classA with paint.
    /// </summary>
    [Theory]
    [InlineData("Falcon", "classA", true)]
    [InlineData("Viper_Prefab", "classS", true)]
    [InlineData("Striker_shoot", "shooters", false)]
    [InlineData("Crusher_demo", "destroyers", false)]
    [InlineData("Rocket_Prefab_shoot", "classS", false)]
    [InlineData("Pocket_mini", "classA mini", true)]
    [InlineData("Tiny_demo_mini", "destroyers mini", false)]
    [InlineData("Cityline_BUS", "classA", true)]
    [InlineData("prefab_SHOOT", "classA", true)]
    public void TheGarageLabelsACarAndOffersPaintByTheWordsInItsName(string carName, string labels, bool paint)
    {
        using var engine = new TestEngine();
        engine.Engine.Scenes.Register(0, "Garage", static () => { });
        engine.Engine.Start(0);
        GameObject Label(string name) => new(name);
        var rules = new GameObject("rules").AddComponent<GarageRules>(r =>
        {
            r.classALabel = Label("classA");
            r.classSLabel = Label("classS");
            r.shootersLabel = Label("shooters");
            r.destroyersLabel = Label("destroyers");
            r.miniLabel = Label("mini");
            r.paintButton = Label("paint");
            r.rimsButton = Label("rims");
        });

        rules.Apply(carName);

        GameObject?[] all = [rules.destroyersLabel, rules.shootersLabel, rules.classALabel, rules.classSLabel, rules.miniLabel];
        // Sorting the names makes the result independent of the array's order, so the expected
        // labels must be written alphabetically, as in "destroyers mini".
        Assert.Equal(labels, string.Join(" ", all.Where(l => l!.ActiveSelf).Select(l => l!.Name).Order()));
        Assert.Equal(paint, rules.paintButton!.ActiveSelf);
        Assert.Equal(paint, rules.rimsButton!.ActiveSelf);
    }

    [Fact]
    public void ACarCostsCashOnceAndTooLittleCashBuysNothing()
    {
        // The second car costs 1500, so 1000 is too little for the first attempt.
        using var game = new MenuFixture(p => p.SetInt(HighwayPrefs.Cash, 1000));
        game.Click("garageButton");
        game.Click("nextCarButton");
        Assert.Equal("Pocket_mini", game.Garage.DisplayedCarName);
        Assert.True(game.Active("buyButton"));
        Assert.True(game.Active("miniLabel"));

        game.Click("buyButton");

        // A refused purchase must leave both the cash and the ownership as they were, and say why.
        Assert.Equal(1000, Preferences.GetInt(HighwayPrefs.Cash));
        Assert.False(game.Garage.DisplayedOwned);
        Assert.StartsWith(CarSelection.NotEnoughCashText, game.Object("garageStatusLabel").GetComponent<Engine.UI.TextLabel>()!.Text);

        game.Menu.AddCash(700);
        game.Click("buyButton");
        // 1000 + 700 - 1500 = 200, so the refused attempt took nothing. Buying does not select the
        // car: that takes the separate click below.
        Assert.Equal(200, Preferences.GetInt(HighwayPrefs.Cash));
        Assert.True(game.Active("selectCarButton"));
        Assert.False(game.Active("buyButton"));
        game.Click("selectCarButton");
        Assert.Equal(1, Preferences.GetInt(HighwayPrefs.SelectedPlayerCarIndex));
        Assert.True(game.Active("mainMenu"));
    }

    [Fact]
    public void ABoughtCarStaysBoughtAndLeavingOnACarForSalePutsTheChosenOneBack()
    {
        using var game = new MenuFixture(p => p.SetInt(HighwayPrefs.Cash, 2000));
        game.Click("garageButton");
        game.Click("nextCarButton");
        game.Click("buyButton");
        game.Click("nextCarButton");
        Assert.Equal("Ranger", game.Garage.DisplayedCarName);
        // Leaving shows Falcon, not the newly bought Pocket_mini, because a purchase alone does
        // not change the chosen car.
        game.Click("backButton");
        Assert.Equal("Falcon", game.Garage.DisplayedCarName);

        // Loading the menu again checks that ownership outlives the scene. Cash still at 500,
        // which is 2000 - 1500, shows that the car was not charged for twice.
        game.Engine.Scenes.Load(GameScenes.MainMenu);
        game.Frames(2);
        game.Click("garageButton");
        game.Click("nextCarButton");
        Assert.True(game.Garage.DisplayedOwned);
        Assert.Equal(500, Preferences.GetInt(HighwayPrefs.Cash));
    }

    [Fact]
    public void PaintAndRimsShowOnTheTurntableAndInTheRaceAndAreRemembered()
    {
        using var game = new MenuFixture();
        game.Click("garageButton");
        game.Click("paintButton");
        Assert.True(game.Active("modificationMenu"));
        game.Click("paintButton3");
        game.Click("rimButton1");

        var look = game.Garage.DisplayedLook!;
        Assert.Equal(CarLineup.PaintColors[3], look.Body!.Tint);
        Assert.Equal(CarLineup.RimColors[1], look.Rims!.Tint);
        // What is stored is the position in the paint list, under a key for car 0, not the colour
        // itself. Reordering PaintColors would therefore repaint cars already saved.
        Assert.Equal(3, Preferences.GetInt(CarLook.PaintKey(0)));

        game.Engine.Scenes.Load(GameScenes.Race);
        // The player's car is not there as soon as the scene is loaded, so the test waits for it
        // before comparing colours.
        game.Until(() => GameplayHandler.Instance?.PlayerVehicle != null, 120);
        var raced = GameplayHandler.Instance!.PlayerVehicle!.GetComponent<CarLook>()!;
        Assert.Equal(CarLineup.PaintColors[3], raced.Body!.Tint);
        Assert.Equal(CarLineup.RimColors[1], raced.Rims!.Tint);
    }

    [Fact]
    public void ACarForSaleOffersNoPaintShopUntilItIsBought()
    {
        using var game = new MenuFixture(p => p.SetInt(HighwayPrefs.Cash, 2000));
        game.Click("garageButton");
        Assert.False(game.Active("paintLockedNote"));
        game.Click("nextCarButton");
        Assert.False(game.Garage.DisplayedOwned);

        // Both buttons stay visible on a car for sale but cannot be used, and the note explains
        // why.
        foreach (var name in new[] { "paintButton", "rimsButton" })
        {
            Assert.True(game.Active(name));
            Assert.False(game.Object(name).GetComponent<Engine.UI.Selectable>()!.Interactable, name + " is open for a car for sale");
        }

        Assert.True(game.Active("paintLockedNote"));
        // Tapping the control itself shows that the lock holds against input and is not just a
        // matter of looks.
        game.Object("paintButton").GetComponent<Engine.UI.Selectable>()!.Tap();
        game.Frames(1);
        Assert.False(game.Active("modificationMenu"));

        // Buying must unlock the shop at once, without leaving the garage or showing the car
        // again.
        game.Click("buyButton");
        Assert.False(game.Active("paintLockedNote"));
        game.Click("rimsButton");
        Assert.True(game.Active("modificationMenu"));
    }

    /// <summary>The shown class and mini chips, as one row, sit centred under the car's name and clear of each other.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void TheClassChipsSitCentredUnderTheCarsName(int index)
    {
        using var game = new MenuFixture();
        game.Click("garageButton");
        game.Garage.Show(index);
        game.Frames(1);

        // Which chips are active depends on the car, and the names are not listed in screen order,
        // so the active ones are sorted by x before their edges are used.
        var chips = new[] { "classALabel", "classSLabel", "shootersLabel", "destroyersLabel", "miniLabel" }
            .Where(game.Active)
            .Select(n => game.Object(n).GetComponent<Engine.UI.UiRect>()!.CanvasRect)
            .OrderBy(r => r.X)
            .ToArray();
        var name = game.Object("carNameLabel").GetComponent<Engine.UI.UiRect>()!.CanvasRect;

        Assert.NotEmpty(chips);
        // The middle of the whole row, from the left edge of the first chip to the right edge of
        // the last: chips spanning 100 to 300 have their centre at 200. A single chip gives its
        // own centre.
        var centre = (chips[0].X + chips[^1].X + chips[^1].Width) / 2f;
        Assert.InRange(centre - (name.X + (name.Width / 2f)), -1f, 1f);
        // Neighbours need a gap of at least 8; with one chip there is no pair to check and the
        // loop does not run.
        for (var i = 1; i < chips.Length; i++)
        {
            Assert.True(chips[i].X >= chips[i - 1].X + chips[i - 1].Width + 8f, "chips touch");
        }
    }

    [Fact]
    public void AFullerSpeedOrBrakesBarIsAFasterOrHarderStoppingCarOnTheRoad()
    {
        using var engine = new TestEngine();
        engine.Engine.Scenes.Register(0, "Road", static () => Engine.Physics.Ground.Create());
        engine.Engine.Start(0);
        var cars = PlayerCars.Build(GameObject.CreateTemplate("blast"));

        // Full gas for 8 s from a standstill; then, from 30 m/s, full brake to a stop.
        (float Top, float Stop) Drive(int index)
        {
            // The preset lives in a shared settings object, so it has to be set again for each car
            // before that car is created; otherwise it would drive with the previous car's
            // behaviour.
            VehicleSettings.Instance.BehaviorPreset = CarWords.BehaviorPreset(cars[index].Name);
            var car = GameObject.Instantiate(cars[index], new System.Numerics.Vector3(0f, 0.1f, 0f), System.Numerics.Quaternion.Identity).GetComponent<CarController>()!;
            car.KeepOnRoad = false;
            engine.Frames(1);
            car.GasInput = 1f;
            engine.Seconds(8);
            // This is the speed reached after 8 s, so acceleration counts as well as the car's
            // true limit.
            var top = car.Speed;
            car.GasInput = 0f;
            // Launching each car at the same 30 m/s keeps the stopping distance from depending on
            // how fast it got under its own power.
            car.Launch(0f, 30f);
            car.BrakeInput = 1f;
            engine.Frames(1);
            var from = car.Transform.Position.Z;
            // Below 1 m/s counts as stopped, which avoids waiting for an exact zero; 1200 limits
            // the wait.
            engine.Until(() => car.Speed < 1f, 1200);
            // The next car starts from the same spot, so this one is removed, with a frame to take
            // effect, before another is created.
            GameObject.Destroy(car.GameObject);
            engine.Frames(1);
            return (top, car.Transform.Position.Z - from);
        }

        var stats = new List<(string Name, CarStats Bars, float Top, float Stop)>();
        for (var i = 0; i < cars.Length; i++)
        {
            var (top, stop) = Drive(i);
            // The bars are worked out with the same preset the car was driven with, so both sides
            // of the comparison describe the same setup.
            stats.Add((cars[i].Name, CarStats.Of(cars[i].GetComponent<CarController>()!, CarWords.BehaviorPreset(cars[i].Name)), top, stop));
        }

        // Each pair is compared both ways round. A car paired with itself has no lead, so it
        // passes without a check.
        foreach (var a in stats)
        {
            foreach (var b in stats)
            {
                // Only a lead of more than 0.1 has to show on the road: 0.70 against 0.55 is
                // tested, 0.60 against 0.55 is not.
                if (a.Bars.Speed > b.Bars.Speed + 0.1f)
                {
                    Assert.True(a.Top > b.Top, a.Name + " shows more speed than " + b.Name + " but reached " + a.Top + " against " + b.Top);
                }

                // The comparison turns round for brakes, as a fuller bar must mean a shorter
                // stopping distance.
                if (a.Bars.Brakes > b.Bars.Brakes + 0.1f)
                {
                    Assert.True(a.Stop < b.Stop, a.Name + " shows better brakes than " + b.Name + " but stopped in " + a.Stop + " against " + b.Stop);
                }
            }
        }
    }
}
