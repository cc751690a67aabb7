namespace Lanefire.Platform.Highway;

/// <summary>The race modes, by the index the menu stores under "SelectedModeIndex".</summary>
public enum RaceMode
{
    OneWay = 0,
    TwoWay = 1,
    TimeAttack = 2,
    Bomb = 3,
}
