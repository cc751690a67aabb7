namespace Lanefire.Platform.Highway;

/// <summary>The stored weather number (1 day … 4 snow) and what each weather means for driving.</summary>
public static class Weathers
{
    /// <summary>The weather for a stored number; an absent or unknown number is day.</summary>
    public static TimeOfDay FromStored(int weather) =>
        weather is >= 1 and <= 4 ? (TimeOfDay)(weather - 1) : TimeOfDay.Day;

    public static int ToStored(TimeOfDay weather) => (int)weather + 1;

    /// <summary>Road grip the weather leaves the tyres: 1 dry, less on a wet or snowy road.</summary>
    public static float Grip(TimeOfDay weather) => weather switch
    {
        TimeOfDay.Rainy => 0.72f,
        TimeOfDay.Snowy => 0.55f,
        _ => 1f,
    };

    /// <summary>Whether cars drive with their low beams on.</summary>
    public static bool NeedsHeadlights(TimeOfDay weather) => weather is TimeOfDay.Night or TimeOfDay.Rainy;
}
