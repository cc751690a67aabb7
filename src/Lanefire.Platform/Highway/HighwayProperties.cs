using Lanefire.Engine.Core;

namespace Lanefire.Platform.Highway;

/// <summary>The race's shared assets and road geometry.</summary>
public sealed class HighwayProperties : Component
{
    public static HighwayProperties? Instance => SingletonRegistry.Of<HighwayProperties>();

    /// <summary>Template copied where a vehicle blows up.</summary>
    public GameObject? ExplosionEffect;

    public int Lanes = 4;
    public float LaneWidth = 3.6f;

    /// <summary>Beyond this distance ahead of the player nothing can be seen (fog); traffic appears only past it.</summary>
    public float ViewDistance = 260f;

    /// <summary>Paved strip between the outer lanes and the guard rails, metres.</summary>
    public float ShoulderWidth = 1.6f;

    public float RoadWidth => Lanes * LaneWidth;

    /// <summary>World x (either side) of the guard rails' centre line.</summary>
    public float RailOffset => (RoadWidth * 0.5f) + ShoulderWidth + 0.3f;

    /// <summary>Whether <paramref name="x"/> lies between the guard rails.</summary>
    public bool IsOnRoad(float x) => MathF.Abs(x) < RailOffset;

    /// <summary>Whether <paramref name="x"/> lies between the edge lines: the shoulder beside them is no way round the traffic.</summary>
    public bool IsOnLanes(float x) => MathF.Abs(x) < RoadWidth * 0.5f;

    /// <summary>World x of a lane's centre; lane 0 is the leftmost.</summary>
    public float LaneCenter(int lane) => (lane - ((Lanes - 1) * 0.5f)) * LaneWidth;

    /// <summary>The lane whose centre is nearest to <paramref name="x"/>, clamped to the road.</summary>
    public int LaneAt(float x)
    {
        var lane = (int)MathF.Round((x / LaneWidth) + ((Lanes - 1) * 0.5f));
        return Math.Clamp(lane, 0, Lanes - 1);
    }

    protected override void OnCreate() => GameObject.Engine.Singletons.Replace(this);
}
