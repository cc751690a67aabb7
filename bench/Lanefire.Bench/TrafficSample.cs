using System.Globalization;
using Lanefire.Platform.Highway;

namespace Lanefire.Bench;

/// <summary>
/// How dense and how close the traffic is around the player, sampled now and then through a race:
/// vehicles (both directions) within 300 m ahead, and the mean gap (bumper to bumper) from each of
/// those on the player's side to the next one ahead in its lane.
/// </summary>
internal sealed class TrafficSample
{
    private const float Reach = 300f;
    private long samples;
    private long vehicles;
    private long gaps;
    private double gapMetres;

    public void Take()
    {
        var handler = GameplayHandler.Instance;
        var traffic = handler?.Traffic;
        if (traffic == null || handler!.PlayerVehicle == null)
        {
            return;
        }

        samples++;
        var z = handler.PlayerVehicle.Transform.Position.Z;
        var pool = traffic.Vehicles;
        for (var i = 0; i < pool.Count; i++)
        {
            var v = pool[i];
            var dz = v.Transform.Position.Z - z;
            if (v.Released || !v.OnRoad || !v.GameObject.ActiveSelf || dz < 0f || dz > Reach)
            {
                continue;
            }

            vehicles++;
            if (!OnPlayersSide(v))
            {
                continue;
            }

            var nearest = float.MaxValue;
            for (var j = 0; j < pool.Count; j++)
            {
                var w = pool[j];
                var ahead = w.Transform.Position.Z - v.Transform.Position.Z;
                if (w != v && OnPlayersSide(w) && w.Lane == v.Lane && ahead > 0f)
                {
                    nearest = MathF.Min(nearest, ahead - ((v.Length + w.Length) * 0.5f));
                }
            }

            if (nearest < Reach)
            {
                gaps++;
                gapMetres += nearest;
            }
        }
    }

    public string Describe() => string.Create(
        CultureInfo.InvariantCulture,
        $"nearby={(samples > 0 ? vehicles / (double)samples : 0):0.0} gap_m={(gaps > 0 ? gapMetres / gaps : 0):0}");

    private static bool OnPlayersSide(TrafficVehicle v) => !v.Released && v.OnRoad && v.GameObject.ActiveSelf && v.Direction > 0;
}
