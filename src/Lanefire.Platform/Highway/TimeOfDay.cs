namespace Lanefire.Platform.Highway;

/// <summary>The race's weather and time of day; the stored "weather" is this value plus one.</summary>
public enum TimeOfDay
{
    Day = 0,
    Night = 1,
    Rainy = 2,
    Snowy = 3,
}
