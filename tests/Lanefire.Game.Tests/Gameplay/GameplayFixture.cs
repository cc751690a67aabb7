using System.Reflection;
using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Physics;
using Lanefire.Game.Driving;
using Lanefire.Platform.Highway;
using Lanefire.Platform.Vehicles;

namespace Lanefire.Game.Tests.Gameplay;

/// <summary>
/// A fresh headless engine on a temporary data folder, stepped at 60 Hz, with two empty scenes:
/// the first scene (build index 0) and a race-like one (3), which is loaded to begin with.
/// </summary>
public sealed class GameplayFixture : TestEngine
{
    public GameplayFixture(int startScene = 3)
    {
        Engine.Scenes.Register(0, "First", static () => { });
        Engine.Scenes.Register(3, "Race", static () => { });
        Engine.Start(startScene);
    }

    public ControlOverlayParts Overlay() => ControlOverlay.Build();

    /// <summary>A car as the race spawns it: a dynamic body without gravity (no road here) and a car controller.</summary>
    public static CarController Car(string name = "Car", Action<CarController>? configure = null)
    {
        var go = new GameObject(name);
        go.AddComponent<RigidBody>(b =>
        {
            b.Mass = 1200f;
            b.UseGravity = false;
        });
        return go.AddComponent(configure);
    }

    /// <summary>The race's gameplay handler with <paramref name="player"/> as its player vehicle.</summary>
    public static GameplayHandler Handler(GameObject? player)
    {
        var handler = GameplayHandler.Instance is { IsAlive: true } live ? live : new GameObject("GameplayHandler").AddComponent<GameplayHandler>();
        SetPlayer(handler, player);
        return handler;
    }

    /// <summary>The race sets its player vehicle from inside the highway package; tests reach that setter directly.</summary>
    public static void SetPlayer(GameplayHandler handler, GameObject? player) =>
        typeof(GameplayHandler).GetProperty(nameof(GameplayHandler.PlayerVehicle), BindingFlags.Instance | BindingFlags.Public)!
            .SetValue(handler, player);

    /// <summary>Log entries at error or exception level.</summary>
    public int Failures()
    {
        var count = 0;
        foreach (var entry in Engine.Logger.Snapshot())
        {
            if (entry.Level is LogLevel.Error or LogLevel.Exception)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Warnings whose text starts with <paramref name="prefix"/>.</summary>
    public int Warnings(string prefix)
    {
        var count = 0;
        foreach (var entry in Engine.Logger.Snapshot())
        {
            if (entry.Level == LogLevel.Warning && entry.Text.StartsWith(prefix, StringComparison.Ordinal))
            {
                count++;
            }
        }

        return count;
    }

    public int Count(string logLine) => Engine.Logger.CountOf(logLine);
}
