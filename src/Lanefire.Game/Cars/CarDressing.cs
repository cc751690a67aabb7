using Lanefire.Engine.Core;
using Lanefire.Engine.Rendering;
using Lanefire.Game.Garage;
using Lanefire.Platform.Highway.Garage;

namespace Lanefire.Game.Cars;

/// <summary>Puts rims and the remembered paint on a car object of the line-up (turntable and race alike).</summary>
internal static class CarDressing
{
    public static void Dress(GameObject car, int carIndex, CarSpec spec)
    {
        var rimsObject = car.CreateChild("Rims");
        var rims = rimsObject.AddComponent<ModelRenderer>(m => m.Model = LineupModels.RimsFor(spec.Model));
        var body = car.GetComponent<ModelRenderer>();
        car.AddComponent<CarLook>(l =>
        {
            l.CarIndex = carIndex;
            l.Paints = CarLineup.PaintsFor(spec);
            l.RimColors = CarLineup.RimColors;
            l.Body = body;
            l.Rims = rims;
        });
    }

    /// <summary>The look-only copy of a car that stands on the garage's turntable.</summary>
    public static GameObject ShowroomCar(int carIndex, CarSpec spec)
    {
        var car = GameObject.CreateTemplate(spec.Name);
        car.Transform.LocalScale = new System.Numerics.Vector3(ShowroomFit.ScaleFor(spec.Model));
        car.AddComponent<ModelRenderer>(m =>
        {
            m.Model = spec.Model;
            m.Tint = spec.Paint;
        });
        Dress(car, carIndex, spec);
        return car;
    }
}
