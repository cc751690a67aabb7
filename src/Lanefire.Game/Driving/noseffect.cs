using System.Collections;
using System.Globalization;
using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Physics;
using Lanefire.Engine.Scheduling;
using Lanefire.Game.Combat;
using Lanefire.Game.Diagnostics;
using Lanefire.Platform.Highway;
using Lanefire.Platform.Vehicles;

namespace Lanefire.Game.Driving;

#pragma warning disable CS8981 // The scenes know this component by its lower-case name.

/// <summary>
/// On the player's car: lifts its speed cap while nitro is active, and on nitro smashes the
/// traffic it rams — pushed away, lifted, dressed with a blast and taken off the road a second later.
/// </summary>
public sealed class noseffect : Component
{
    public const float RamForce = 10_000_000f;
    public const float RamRemoveDelay = 1f;

    private static readonly Action<object> HideRammedCall = HideRammed;

    /// <summary>Logged every frame the speed cap is lifted.</summary>
    public const string NitroLog = "asdzxcNOSSSEDD";

    /// <summary>Logged for every ram.</summary>
    public const string RamLog = "crassed";

    public enum cartype
    {
        Choti = 0,
        Bari = 1,
        Monster = 2,
    }

    /// <summary>The car's speed cap as it was at start.</summary>
    public float maxSpeed;
    public GameObject? blast;
    public cartype cartype1;

    private CarController? car;
    private float loggedNos = float.NaN;
    private string loggedNosText = string.Empty;

    /// <summary>Upward ram force by the player car's size class; 0 for an unknown class.</summary>
    public static float LiftForce(cartype type) => type switch
    {
        cartype.Monster => 50000f,
        cartype.Bari => 30000f,
        cartype.Choti => 20000f,
        _ => 0f,
    };

    /// <summary>
    /// The speed-cap rule: the car's nitro test on the gas the drivetrain applies, so unlike
    /// <see cref="CarController.IsBoosting"/> it fails during a gear change.
    /// </summary>
    public static bool IsNitroActive(CarController? controller) =>
        controller != null && controller.NitroHeldWith(controller.EffectiveGasInput);

    /// <summary>What a collision does: only traffic ("Enemy") rammed while the car is boosting counts.</summary>
    public void NitroRam(Collision contact)
    {
        car ??= GetComponent<CarController>();
        var plough = RamPlough.Rams(GameObject, car) ? GetComponent<RamPlough>() : null;
        if (car == null || !(car.IsBoosting || plough != null) || !contact.Other.CompareTag(HighwayTags.Enemy))
        {
            return;
        }

        var other = contact.Other;
        var otherBody = other.GetComponent<RigidBody>();

        // A second contact with a vehicle this ram already flung is not another kill.
        var traffic = other.GetComponent<TrafficVehicle>();
        if ((traffic == null || !traffic.Released) && (otherBody == null || otherBody.IsKinematic))
        {
            GameplayHandler.Instance?.ScoreKill();
        }

        if (otherBody != null)
        {
            destroyers.Release(otherBody);
        }
        else
        {
            WarnOnce.Log("noseffect: a rammed vehicle has no rigid body; it is not pushed.");
        }

        GameObject? blastCopy = null;
        if (blast != null)
        {
            // A blast removes itself after its lifetime; one without that removal stays, as a copy of it would.
            var lifetime = blast.GetComponent<destrypartical>() != null ? destrypartical.Lifetime : float.PositiveInfinity;
            blastCopy = EffectPool.OfScene(GameObject).Show(blast, other.Transform.Position, Quaternion.Identity, lifetime, fromNextFrame: true);
        }
        else
        {
            WarnOnce.Log("noseffect: no blast effect set; rams show none.");
        }

        if (otherBody != null)
        {
            var away = other.Transform.Position - Transform.Position;
            var length = away.Length();
            var direction = length > 0f ? away / length : Vector3.Zero;
            otherBody.AddForce(direction * RamForce, ForceMode.Force);
            if (plough != null)
            {
                // The plough's blade throws it off to the side it was struck on, clear of the lane.
                var side = away.X < 0f ? -1f : 1f;
                otherBody.AddForce(new Vector3(side * plough.SideThrow, 0f, 0f), ForceMode.Force);
            }

            var lift = LiftForce(cartype1);
            if (lift > 0f)
            {
                otherBody.AddForce(Vector3.UnitY * lift, ForceMode.Force);
            }
        }

        Log.Info(RamLog);
        // The same wait and removal as cardestroy, from a reused entry: rams happen every few frames under nitro.
        StartDelayed(RamRemoveDelay, HideRammedCall, contact.Other);
        blastCopy?.Transform.SetParent(other.Transform, keepWorldPose: true);
    }

    /// <summary>A second after a ram: hides the rammed object and puts it back at road height.</summary>
    public IEnumerator cardestroy(Collision col)
    {
        yield return Wait.Seconds(RamRemoveDelay);
        HideRammed(col.Other);
    }

    private static void HideRammed(object rammed)
    {
        var target = (GameObject)rammed;
        if (target == null || !target.IsAlive)
        {
            return;
        }

        target.Hide();
        var p = target.Transform.Position;
        target.Transform.Position = new Vector3(p.X, 0f, p.Z);
    }

    protected override void OnStart()
    {
        car = GetComponent<CarController>();
        if (car == null)
        {
            WarnOnce.Log("noseffect: no car controller beside it; nitro does nothing.");
            return;
        }

        maxSpeed = car.SpeedCap;
    }

    protected override void OnFrame()
    {
        if (car == null)
        {
            return;
        }

        if (!IsNitroActive(car))
        {
            car.SpeedCap = maxSpeed;
            return;
        }

        Log.Info(NitroLog);
        var controls = MobileButtons.instance;
        if (controls != null && controls.IsAlive)
        {
            Log.Info(NosText(controls.NOSInput));
        }
        else
        {
            WarnOnce.Log("noseffect: no MobileButtons in the scene; the nitro value is not logged.");
        }

        car.SpeedCap *= 10f;
    }

    protected override void OnCollision(Collision contact) => NitroRam(contact);

    // The value repeats frame after frame while nitro is held: format it only when it changes.
    private string NosText(float value)
    {
        if (value != loggedNos)
        {
            loggedNos = value;
            loggedNosText = value.ToString(CultureInfo.InvariantCulture);
        }

        return loggedNosText;
    }
}
