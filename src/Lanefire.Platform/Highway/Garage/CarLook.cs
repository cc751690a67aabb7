using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.Storage;

namespace Lanefire.Platform.Highway.Garage;

/// <summary>
/// A garage car's paint and rims, remembered per car index in the stored preferences and put on
/// its models whenever the car is made (on the turntable and in the race alike).
/// </summary>
public sealed class CarLook : Component
{
    public const string PaintKeyPrefix = "CarPaint";
    public const string RimsKeyPrefix = "CarRims";

    public int CarIndex;

    /// <summary>Body colours on offer; entry 0 is the car's factory paint.</summary>
    public Color[] Paints = [];

    /// <summary>Rim colours on offer; entry 0 is the factory rims.</summary>
    public Color[] RimColors = [];

    public ModelRenderer? Body;
    public ModelRenderer? Rims;

    public static string PaintKey(int carIndex) => PaintKeyPrefix + carIndex;

    public static string RimsKey(int carIndex) => RimsKeyPrefix + carIndex;

    public int Paint => Pick(PaintKey(CarIndex), Paints.Length, "paint");

    public int RimStyle => Pick(RimsKey(CarIndex), RimColors.Length, "rims");

    public void SetPaint(int index)
    {
        if (index >= 0 && index < Paints.Length)
        {
            Preferences.SetInt(PaintKey(CarIndex), index);
            Apply();
        }
    }

    public void SetRims(int index)
    {
        if (index >= 0 && index < RimColors.Length)
        {
            Preferences.SetInt(RimsKey(CarIndex), index);
            Apply();
        }
    }

    public void Apply()
    {
        if (Body != null && Paints.Length > 0)
        {
            Body.Tint = Paints[Paint];
        }

        if (Rims != null && RimColors.Length > 0)
        {
            Rims.Tint = RimColors[RimStyle];
        }
    }

    protected override void OnCreate()
    {
        Body ??= GetComponent<ModelRenderer>();
        Apply();
    }

    private int Pick(string key, int count, string what)
    {
        var stored = Preferences.GetInt(key);
        if (stored >= 0 && stored < count)
        {
            return stored;
        }

        Log.Warning("Stored " + what + " " + stored + " of car " + CarIndex + " is not on offer; showing the factory " + what + ".");
        return 0;
    }
}
