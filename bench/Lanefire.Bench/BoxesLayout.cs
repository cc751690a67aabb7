using System.Numerics;

namespace Lanefire.Bench;

/// <summary>
/// Where the boxes of the boxes scenario start and how they move, shared by the engine scene and
/// the bare physics world so both step the same bodies. Boxes are dealt round ten lanes: nine in
/// ten are kinematic traffic driving at a speed per lane, one in ten is a dynamic box on the
/// shoulder lane pushed forward by a force every step against friction and drag (so it stays
/// awake and keeps touching the road), and one in fifty is a small kinematic trigger (a bullet)
/// overtaking the traffic of its lane, so trigger-begin events keep coming. Every box goes back to
/// the start at the end of the road, which is a long thin static ground box whose length grows
/// with the number of boxes.
/// </summary>
internal readonly record struct BoxesLayout(int Count)
{
    public const int Lanes = 10;
    public const float LaneWidth = 3.5f;
    public const float Spacing = 12f;
    public const float DynamicPush = 6000f;
    public const float DynamicMass = 1000f;
    public const float DynamicDrag = 0.2f;

    public static readonly Vector3 CarSize = new(2f, 1.5f, 4.5f);

    public static readonly Vector3 BulletSize = new(0.2f, 0.2f, 0.6f);

    private int Rows => (Count + Lanes - 1) / Lanes;

    /// <summary>Same-lane boxes share a speed and the loop length is a whole number of spacings, so recycling never stacks two boxes.</summary>
    public float RoadLength => (Rows * Spacing) + 40f;

    public static bool IsDynamic(int index) => index % Lanes == Lanes - 1;

    public static bool IsBullet(int index) => index % 50 == 0;

    public static Vector3 Size(int index) => IsBullet(index) ? BulletSize : CarSize;

    public static Vector3 Start(int index)
    {
        var lane = index % Lanes;
        var x = (lane - (Lanes / 2f) + 0.5f) * LaneWidth;
        var y = IsBullet(index) ? 1f : (CarSize.Y / 2f) + (IsDynamic(index) ? 0f : 0.05f);
        return new Vector3(x, y, (index / Lanes) * Spacing);
    }

    public static float Speed(int index) => 20f + ((index % Lanes) * 1.5f) + (IsBullet(index) ? 15f : 0f);

    /// <summary>Back to the start of the road once past its end.</summary>
    public bool Recycle(ref Vector3 position)
    {
        if (position.Z <= RoadLength - 20f)
        {
            return false;
        }

        position.Z -= RoadLength - 40f;
        return true;
    }
}
