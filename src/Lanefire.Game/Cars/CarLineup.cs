using Lanefire.Engine.Rendering;
using Lanefire.Game.Driving;
using Lanefire.Platform.Vehicles;

namespace Lanefire.Game.Cars;

/// <summary>How one car of the line-up looks, drives and costs.</summary>
internal sealed record CarSpec(string Name, ShapeModel Model, Color Paint, int Price, CarTuning Tuning, noseffect.cartype Size)
{
    public CarSpec(string name, ShapeModel model, Color paint, int price, float MaxSpeed, float Pull, float Brakes, float SteerAngle, float Cornering, float Mass, noseffect.cartype size)
        : this(name, model, paint, price, new CarTuning
        {
            MaxSpeed = MaxSpeed,
            Acceleration = Pull,
            BrakeDeceleration = Brakes,
            MaxSteerAngle = SteerAngle,
            CorneringGrip = Cornering,
            Mass = Mass,
        }, size)
    {
    }
}

/// <summary>
/// The garage's cars by index (the index stored under "SelectedPlayerCarIndex"). Names carry the
/// words the rules go by: "shoot" armed, "demo" destroyer, "Prefab" class S, "mini", "BUS".
/// </summary>
internal static class CarLineup
{
    public static readonly CarSpec[] Cars =
    [
        new("Falcon", CarModels.Sedan, Color.FromHex(0x2D6CDF), 0, MaxSpeed: 215f, Pull: 10.5f, Brakes: 17f, SteerAngle: 27f, Cornering: 12.5f, Mass: 1350f, noseffect.cartype.Choti),
        new("Pocket_mini", CarModels.Hatch, Color.FromHex(0x31C4F3), 1500, MaxSpeed: 190f, Pull: 11.5f, Brakes: 19f, SteerAngle: 33f, Cornering: 15f, Mass: 950f, noseffect.cartype.Choti),
        new("Ranger", LineupModels.Pickup, Color.FromHex(0x2FBF71), 3000, MaxSpeed: 205f, Pull: 10f, Brakes: 15f, SteerAngle: 25f, Cornering: 11f, Mass: 1800f, noseffect.cartype.Bari),
        new("Cityline_BUS", CarModels.Bus, Color.FromHex(0xF2B705), 4500, MaxSpeed: 180f, Pull: 13f, Brakes: 12f, SteerAngle: 24f, Cornering: 8f, Mass: 3200f, noseffect.cartype.Monster),
        new("Viper_Prefab", CarModels.Sports, Color.FromHex(0xFF9F1A), 7500, MaxSpeed: 248f, Pull: 12.8f, Brakes: 23f, SteerAngle: 29f, Cornering: 15.5f, Mass: 1250f, noseffect.cartype.Choti),
        new("Striker_shoot", CarModels.Armed, Color.FromHex(0xD7263D), 9000, MaxSpeed: 228f, Pull: 11.5f, Brakes: 18f, SteerAngle: 26f, Cornering: 12f, Mass: 1600f, noseffect.cartype.Bari),
        new("Crusher_demo", CarModels.Destroyer, Color.FromHex(0x3C3F44), 12000, MaxSpeed: 192f, Pull: 9.5f, Brakes: 14f, SteerAngle: 22f, Cornering: 10f, Mass: 2900f, noseffect.cartype.Monster),
    ];

    /// <summary>The bomb-mode courier: every bomb run drives it, whatever car is chosen.</summary>
    public static readonly CarSpec BombCourier =
        new("Courier_Bomb", CarModels.Sedan, Color.FromHex(0xF2F2F2), 0, MaxSpeed: 210f, Pull: 11f, Brakes: 18f, SteerAngle: 28f, Cornering: 13f, Mass: 1300f, noseffect.cartype.Choti);

    /// <summary>Body colours of the paint shop; entry 0 stands for each car's factory paint.</summary>
    public static readonly Color[] PaintColors =
    [
        Color.White, Color.FromHex(0xF4F4F4), Color.FromHex(0x17191D), Color.FromHex(0xD7263D),
        Color.FromHex(0x2D6CDF), Color.FromHex(0x2FBF71), Color.FromHex(0xFFC93C), Color.FromHex(0x9B5DE5),
    ];

    public static readonly string[] RimNames = ["Chrome", "Gold", "Black", "Neon", "Red"];

    public static readonly Color[] RimColors =
    [
        Color.FromHex(0xB8BEC6), Color.FromHex(0xD4AF37), Color.FromHex(0x1E1F22), Color.FromHex(0x31E1F7), Color.FromHex(0xE63946),
    ];

    /// <summary>The paint shop's colours for one car: its factory paint first.</summary>
    public static Color[] PaintsFor(CarSpec car)
    {
        var paints = (Color[])PaintColors.Clone();
        paints[0] = car.Paint;
        return paints;
    }
}
