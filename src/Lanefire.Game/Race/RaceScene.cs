/*
 * Assembles the race scene from code, one game object after another. Build reads the stored
 * weather and mode, then makes the road, the traffic, the handler with the player's cars, the
 * camera, the HUD and the panels. The order matters, because later steps take objects made
 * earlier: the traffic needs the highway's properties, the handler needs the spawn point, traffic
 * and control overlay, and the HUD and panels need the handler.
 */
using System.Numerics;
using Lanefire.Engine;
using Lanefire.Engine.Audio;
using Lanefire.Engine.Core;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.Storage;
using Lanefire.Game.Ads;
using Lanefire.Game.Audio;
using Lanefire.Game.Combat;
using Lanefire.Game.Driving;
using Lanefire.Game.Ui;
using Lanefire.Game.Weather;
using Lanefire.Platform.Ads.Primary;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Race;

/// <summary>
/// The race (build index 3): the highway, its traffic, the player's car at the spawn point, the
/// chase camera, the sky of the stored weather, the controls, the HUD and the pause, fail and
/// complete panels. Mode, weather and car come from the stored menu choices, with defaults.
/// </summary>
public static class RaceScene
{
    public static void Build()
    {
        var tuning = RaceDifficulty.Tuning;
        var timeOfDay = Weathers.FromStored(Preferences.GetInt(HighwayPrefs.Weather));
        // Kept as the raw number, since only the road dressing depends on it here. The mode is not
        // handed to the handler in this method.
        var mode = Preferences.GetInt(HighwayPrefs.SelectedModeIndex);
        var twoWay = mode == (int)RaceMode.TwoWay;

        MusicPlayer.Add(MusicTracks.Race);
        var sky = new GameObject("Sky");
        sky.AddComponent<skyboxed>(s =>
        {
            s.skyBox = SkyPresets.All();
            s.clip = HitSound.Create();
        });

        var properties = new GameObject("HighwayProperties").AddComponent<HighwayProperties>(p =>
        {
            p.ExplosionEffect = RaceEffects.Explosion();
            p.Lanes = 4;
            p.LaneWidth = 3.6f;
        });

        RoadDressing.Build(properties, twoWay, night: timeOfDay == TimeOfDay.Night, snow: timeOfDay == TimeOfDay.Snowy);

        var spawn = new GameObject("SpawnLocation");
        // The x comes from the highway's properties, so the car stays on a lane centre if the lane
        // width changes.
        spawn.Transform.Position = new Vector3(properties.LaneCenter(2), 0f, 0f);

        var (templates, weights) = TrafficTemplates.Build();
        // 64 unless other options were registered with this engine beforehand; changing them after
        // this line does not affect the scene.
        var trafficCount = RaceSceneOptions.For(GameEngine.Current).TrafficCount;
        var traffic = new GameObject("Traffic").AddComponent<TrafficSpawner>(t =>
        {
            t.Templates = templates;
            t.TemplateWeights = weights;
            t.TrafficCount = trafficCount;
            t.Properties = properties;
            t.Tuning = tuning.Traffic;
            t.Seed = RaceSeed.Instance.Next();
        });

        // One blast is shared by the pool's reservation, the player cars and the bomb courier. A
        // separate one made for the cars would not be the one reserved here.
        var blast = RaceEffects.Blast();
        RaceEffects.Reserve(EffectPool.On(properties.GameObject), properties.ExplosionEffect!, blast);
        var handlerObject = new GameObject("GameplayHandler");
        handlerObject.AddComponent<AudioSource>(a => a.Volume = 0.8f);
        // Built before the handler, whose setup below takes the shoot and switch-weapon buttons
        // from it.
        var overlay = ControlOverlay.Build();
        var handler = handlerObject.AddComponent<GameplayHandler>(h =>
        {
            h.Tuning = tuning;
            h.Spawner.PlayerCars = PlayerCars.Build(blast);
            h.Spawner.BombModeVehicle = PlayerCars.BombCourier(blast);
            h.Spawner.SpawnLocation = spawn;
            h.Spawner.ShootButton = overlay.ShootButton;
            // The delegate is bound to a new PlayerSpawnRules object, which carries the
            // switch-weapon button along and lives as long as the spawner keeps the rule.
            h.Spawner.SpawnRule = new PlayerSpawnRules { SwitchWeaponButton = overlay.SwitchWeaponButton }.Apply;
            h.Traffic = traffic;
            h.BeepClip = RaceSounds.Beep;
            h.CrashClip = RaceSounds.Crash;
        });

        var camera = new GameObject("Main Camera");
        // Starts 2.5 above the spawn point and 6.6 behind it along z, so the view already begins
        // at the car.
        camera.Transform.Position = spawn.Transform.Position + new Vector3(0f, 2.5f, -6.6f);
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.Near = 0.3f;
            c.Far = 600f;
        });
        camera.AddComponent<ChaseCamera>();

        new GameObject("Options").AddComponent<FullScreenOption>();
        // The HUD reads the handler's minimum speed and binds its pause button to it, so the
        // handler has to be set up by now.
        var hud = RaceHudBuilder.Build(handler);

        // Bottom centre is the one place the HUD and the controls leave free for a banner.
        PanelAds.AttachBanner(hud.GameObject, TargetBanner.smallBanner, BannerAnchor.Bottom);
        CountdownDisplay.Build();
        // Stores the panels on the handler, which until this call has been given none by this
        // method.
        RacePanelsBuilder.Build(handler);
        RaceRewardedOffers.BuildSceneObjects();
    }
}
