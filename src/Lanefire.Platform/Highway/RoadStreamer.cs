using System.Numerics;
using Lanefire.Engine.Core;

namespace Lanefire.Platform.Highway;

/// <summary>
/// Streams the highway with the player: the road and the ground move forward in steps of the
/// lane-dash period (so the markings stay put on screen), and pooled roadside props that fall
/// behind jump ahead by the length of their row. Props are copied once, at start.
/// </summary>
public sealed class RoadStreamer : Component
{
    /// <summary>Objects that follow the player along Z in steps of <see cref="Period"/> (road, ground, rails).</summary>
    public Transform[] Followers = [];

    /// <summary>How far behind the player the followers begin, metres.</summary>
    public float FollowBehind = 80f;

    /// <summary>Step of the followers: the road's dash length plus gap.</summary>
    public float Period = 12f;

    public RoadsideRow[] Rows = [];
    public HighwayProperties? Properties;

    /// <summary>Props this far behind the player move ahead.</summary>
    public float RecycleBehind = 30f;

    /// <summary>The player's car; by default the gameplay handler's.</summary>
    public Transform? Player;
    public int Seed = 11;

    private readonly List<Prop> props = new();
    private Vector3[] followerOffsets = [];
    private Random random = new(11);

    public int PropCount => props.Count;

    protected override void OnStart()
    {
        random = new Random(Seed);
        Properties ??= HighwayProperties.Instance;
        followerOffsets = new Vector3[Followers.Length];
        for (var i = 0; i < Followers.Length; i++)
        {
            followerOffsets[i] = Followers[i].Position;
        }

        var edge = (Properties?.RoadWidth ?? 14f) * 0.5f;
        foreach (var row in Rows)
        {
            if (row.Template == null)
            {
                continue;
            }

            for (var side = -1; side <= 1; side += 2)
            {
                if ((side < 0 && !row.Left) || (side > 0 && !row.Right))
                {
                    continue;
                }

                for (var i = 0; i < row.CountPerSide; i++)
                {
                    var copy = GameObject.Instantiate(row.Template, Vector3.Zero, Quaternion.Identity);
                    var prop = new Prop(copy.Transform, row, side);
                    Place(prop, (i * row.Spacing) - RecycleBehind, edge);
                    props.Add(prop);
                }
            }
        }
    }

    protected override void OnFrame()
    {
        var player = Player ?? RacePlayer.Vehicle?.Transform;
        if (player == null || !player.GameObject.IsAlive)
        {
            return;
        }

        var z = player.Position.Z;
        var snapped = MathF.Floor((z - FollowBehind) / Period) * Period;
        for (var i = 0; i < Followers.Length; i++)
        {
            var offset = followerOffsets[i];
            Followers[i].Position = new Vector3(offset.X, offset.Y, snapped + offset.Z);
        }

        var edge = (Properties?.RoadWidth ?? 14f) * 0.5f;
        foreach (var prop in props)
        {
            if (prop.BaseZ < z - RecycleBehind)
            {
                Place(prop, prop.BaseZ + (prop.Row.CountPerSide * prop.Row.Spacing), edge);
            }
        }
    }

    private void Place(Prop prop, float baseZ, float edge)
    {
        var jitter = prop.Row.Jitter;
        var along = jitter > 0f ? ((float)random.NextDouble() - 0.5f) * jitter : 0f;
        var across = jitter > 0f ? (float)random.NextDouble() * jitter * 0.5f : 0f;
        var x = prop.Side * (edge + prop.Row.EdgeOffset + across);

        // Each prop keeps its base slot so the row's spacing does not drift with the jitter.
        prop.BaseZ = baseZ;
        prop.Transform.Position = new Vector3(x, 0f, baseZ + along);
        prop.Transform.Rotation = prop.Side < 0 ? Quaternion.Identity : Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f);
    }

    private sealed class Prop(Transform transform, RoadsideRow row, int side)
    {
        public Transform Transform { get; } = transform;

        public RoadsideRow Row { get; } = row;

        public int Side { get; } = side;

        public float BaseZ { get; set; }
    }
}
