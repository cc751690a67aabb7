/*
 * Builds the vehicle templates and a weight for each, returned as two arrays matched by index.
 * Build picks model, paint and weight, while Vehicle turns one choice into a complete template
 * with renderer, body, collider and traffic behaviour. VehicleKind decides the handling
 * differences, and the model's bounds decide the dimensions.
 */
using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Physics;
using Lanefire.Engine.Rendering;
using Lanefire.Game.Cars;
using Lanefire.Game.Combat;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Race;

/// <summary>The traffic the race copies: cars in many paints, buses and trucks, with weights for how common each is.</summary>
internal static class TrafficTemplates
{
    private static readonly uint[] CarPaints = [0xC0392B, 0x2E6FD0, 0xEDEDED, 0x9AA3A8, 0x23272E, 0x2F9E55, 0xF08A1C, 0x7D3C98, 0xE3C12B];

    public static (GameObject[] Templates, float[] Weights) Build()
    {
        var templates = new List<GameObject>();
        var weights = new List<float>();
        // The model cycles with the paint's index, so nine paints give three cars of each model.
        // Inserting a paint in the middle shifts the model of those after it, and the index in the
        // name keeps cars of one model apart.
        for (var i = 0; i < CarPaints.Length; i++)
        {
            var model = (i % 3) switch
            {
                0 => CarModels.Sedan,
                1 => CarModels.Hatch,
                _ => CarModels.Muscle,
            };
            templates.Add(Vehicle("Car_" + model.Name + "_" + i, model, Color.FromHex(CarPaints[i]), VehicleKind.Car));
            weights.Add(1f);
        }

        // Each template added needs its weight added right after it, or later pairs slip. Cars
        // weigh 9 in total, buses 1.4 and trucks 2.5, so another paint also raises the cars'
        // share.
        templates.Add(Vehicle("BUS_City", CarModels.Bus, Color.FromHex(0x2F7FC1), VehicleKind.Bus));
        weights.Add(0.8f);
        templates.Add(Vehicle("BUS_School", CarModels.Bus, Color.FromHex(0xE8B923), VehicleKind.Bus));
        weights.Add(0.6f);
        templates.Add(Vehicle("Truck_Red", CarModels.Truck, Color.FromHex(0xB8322A), VehicleKind.Truck));
        weights.Add(1f);
        templates.Add(Vehicle("Truck_Blue", CarModels.Truck, Color.FromHex(0x2D5C9E), VehicleKind.Truck));
        weights.Add(0.8f);
        templates.Add(Vehicle("Truck_White", CarModels.Truck, Color.FromHex(0xE6E6E6), VehicleKind.Truck));
        weights.Add(0.7f);
        return (templates.ToArray(), weights.ToArray());
    }

    private static GameObject Vehicle(string name, ShapeModel model, Color paint, VehicleKind kind)
    {
        // Measured once from the model, so the collider and the length and width given to
        // TrafficVehicle agree with each other.
        var size = CarModels.Bounds(model);
        var template = GameObject.CreateTemplate(name);
        template.Tag = HighwayTags.Enemy;
        template.AddComponent<ModelRenderer>(m =>
        {
            m.Model = model;
            m.Tint = paint;
        });
        template.AddComponent<RigidBody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = true;
            b.Mass = kind switch
            {
                VehicleKind.Bus => 2000f,
                VehicleKind.Truck => 3000f,
                _ => 1000f,
            };
            b.Constraints = RigidBodyConstraints.FreezeRotation;
        });
        template.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            // Raising the centre by half the height puts the box's bottom at the template's
            // origin: a height of 3 gives a centre at 1.5.
            c.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        });
        template.AddComponent<TrafficVehicle>(t =>
        {
            t.Length = size.Z;
            t.Width = size.X;
            t.SpeedFactor = kind == VehicleKind.Car ? 1f : 0.82f;
            t.LaneChangeEagerness = kind == VehicleKind.Car ? 1f : 0.35f;
        });
        template.AddComponent<destroyers>(d => d.vehicle = kind switch
        {
            VehicleKind.Bus => destroyers.VehicleType.Bus,
            VehicleKind.Truck => destroyers.VehicleType.Truck,
            _ => destroyers.VehicleType.Car,
        });
        return template;
    }

    /// <summary>
    /// A new kind would fall into the default cases for mass and destroyers type, like a car, but
    /// would get the slower speed and lower eagerness of buses and trucks, since those test for Car
    /// alone.
    /// </summary>
    private enum VehicleKind
    {
        Bus,
        Car,
        Truck,
    }
}
