/*
 * Builds each vehicle as a flat list of parts, with sizes in one shared frame, so neighbouring
 * parts fit only while their numbers agree. Ordinary cars go through Car to CarParts, which
 * derives the roof, lamps and axles from a few proportions; the armed car adds guns to the same
 * list, while the sports car, bus, truck and destroyer place their parts by hand. The models are
 * static fields, built once when the class is first used and then shared by all their users.
 * Bounds works the other way, from a finished part list back to a collider size.
 */
using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Rendering;
using Lanefire.Platform.Vehicles;
using Kit = Lanefire.Game.Cars.VehicleModelKit;

namespace Lanefire.Game.Cars;

/// <summary>
/// The race's vehicle models, shaped low-poly: a body whose bonnet and tail slope, a cabin that
/// narrows to its roof with a raked windscreen, bumpers, wheel cylinders with rims and lamps set
/// into the faces. Origin at the ground under the centre, +Z forward. Paint comes from the
/// renderer's tint, so one model serves every colour of its kind.
/// </summary>
internal static class CarModels
{
    /// <summary>
    /// Height of the body's underside in CarParts. The sedan's body is therefore 1.02 - 0.3 = 0.72
    /// high.
    /// </summary>
    private const float Clearance = 0.3f;

    public static readonly ShapeModel Sedan = Car("Sedan", length: 4.4f, width: 1.84f, bodyTop: 1.02f, cabinTop: 1.46f, cabinLength: 2.3f, cabinShift: -0.25f, bonnet: 0.42f, rake: 0.5f);
    /// <summary>
    /// The small tailRake keeps the rear window steep and the roof long: 2.1 - 0.55 - 0.12 leaves
    /// 1.43 of flat roof, where the default of 0.35 would leave 1.2.
    /// </summary>
    public static readonly ShapeModel Hatch = Car("Hatch", length: 3.9f, width: 1.76f, bodyTop: 1.0f, cabinTop: 1.55f, cabinLength: 2.1f, cabinShift: -0.45f, bonnet: 0.36f, rake: 0.55f, tailRake: 0.12f);
    public static readonly ShapeModel Sports = SportsCar();
    /// <summary>
    /// ArmedCar repeats these proportions as literals, so a change here does not reach the armed
    /// version unless it is made there too.
    /// </summary>
    public static readonly ShapeModel Muscle = Car("Muscle", length: 4.7f, width: 1.96f, bodyTop: 0.95f, cabinTop: 1.32f, cabinLength: 2.0f, cabinShift: -0.4f, bonnet: 0.3f, rake: 0.55f);
    public static readonly ShapeModel Armed = ArmedCar();
    public static readonly ShapeModel Bus = BusModel();
    public static readonly ShapeModel Truck = TruckModel();
    public static readonly ShapeModel Destroyer = DestroyerModel();

    /// <summary>The collider size that matches a model: its width, height and length (parts turned as they are).</summary>
    public static Vector3 Bounds(ShapeModel model)
    {
        // Starting at the opposite extremes makes the first corner replace both values, so the
        // model needs at least one part.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var part in model.Parts)
        {
            var h = part.Size * 0.5f;
            var rotation = MathUtil.FromEulerDegrees(part.EulerDegrees);
            // Each of the low three bits of i picks a side on one axis, which visits all eight
            // corners: i = 5 (binary 101) gives +X, -Y, +Z. Turning the corners before measuring
            // matters for parts such as the gun barrels, whose long side is Y until they are
            // rotated. Tapers are ignored, so a sloped part counts as its full box.
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
                var p = part.Offset + Vector3.Transform(corner, rotation);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }

        // Width and length are full spans, but height is measured from the ground at Y = 0, not
        // from the lowest part: a model reaching from 0.3 to 1.5 gets 1.5, not 1.2. Only a size is
        // returned, so any off-centre shift in X or Z is lost.
        return max - new Vector3(min.X, 0f, min.Z);
    }

    /// <summary>
    /// The default tailRake exists only here; CarParts has none, which is why ArmedCar passes 0.35
    /// itself.
    /// </summary>
    private static ShapeModel Car(string name, float length, float width, float bodyTop, float cabinTop, float cabinLength, float cabinShift, float bonnet, float rake, float tailRake = 0.35f) =>
        new(name, CarParts(length, width, bodyTop, cabinTop, cabinLength, cabinShift, bonnet, rake, tailRake));

    private static ModelPart[] CarParts(float length, float width, float bodyTop, float cabinTop, float cabinLength, float cabinShift, float bonnet, float rake, float tailRake)
    {
        var half = length * 0.5f;
        // Sets each axle 0.85 in from its end of the car: the sedan's are at 2.2 - 0.85 = 1.35 in
        // front of and behind the centre.
        var axle = half - 0.85f;
        var bodyHeight = bodyTop - Clearance;
        var tail = bonnet * 0.45f;
        // The 0.55 here must match the 0.55 in lampY. These calls give how far the sloped face has
        // moved in at that height and how much it leans, and the lamps use both to sit in the
        // face; with different fractions they would sink in or stand off.
        var (noseIn, noseLean) = Kit.OnSlope(bonnet, bodyHeight, 0.55f);
        var (tailIn, tailLean) = Kit.OnSlope(tail, bodyHeight, 0.55f);
        var lampY = Clearance + (bodyHeight * 0.55f);
        var cabin = new Vector3(width - 0.16f, cabinTop - bodyTop, cabinLength);
        var cabinTaper = new PartTaper(0.14f, rake, tailRake);
        // The flat top left once the taper is taken off both sides and both ends. For the sedan
        // that is 1.68 - 0.28 = 1.40 wide and 2.3 - 0.5 - 0.35 = 1.45 long, so rake and tailRake
        // together must stay below cabinLength.
        var roof = new Vector3(cabin.X - (2f * cabinTaper.Sides), 0f, cabin.Z - rake - tailRake);
        // The painted roof is a separate plane over the glass cabin, raised 0.004 so the two
        // surfaces do not coincide and flicker. Unequal rakes move the flat top off the cabin's
        // centre, hence half their difference: the sedan's goes from -0.25 to -0.325.
        return
        [
            Kit.Tapered(VehiclePart.Body, new Vector3(0f, Clearance + (bodyHeight * 0.5f), 0f), new Vector3(width, bodyHeight, length), Color.White, new PartTaper(0.05f, bonnet, tail)),
            Kit.Tapered(VehiclePart.Glass, new Vector3(0f, (bodyTop + cabinTop) * 0.5f, cabinShift), cabin, Kit.Glass, cabinTaper),
            VehicleParts.Make(VehiclePart.Body, ShapeKind.Plane, new Vector3(0f, cabinTop + 0.004f, cabinShift + ((tailRake - rake) * 0.5f)), roof, Color.White),
            Kit.Bumpers(Clearance + 0.1f, 0.24f, width + 0.02f, length),
            Kit.Axle(0.34f, axle, width + 0.06f, 0.68f),
            Kit.Axle(0.34f, -axle, width + 0.06f, 0.68f),
            ..Kit.Headlights(width * 0.33f, lampY, half - noseIn, 0.42f, 0.14f, noseLean),
            ..Kit.TailLights(width * 0.3f, lampY, -half + tailIn, 0.4f, 0.15f, tailLean),
            ..Kit.Indicators(width * 0.44f, lampY, -half + tailIn, 0.1f, 0.15f, tailLean),
        ];
    }

    /// <summary>
    /// Sits lower than CarParts allows, with its underside at 0.26 in place of Clearance. The
    /// slopes 0.7 and 0.2 appear both in the OnSlope calls and in the body's taper, and the
    /// fractions 0.5 and 0.6 again in the lamp heights, so each pair has to change together. The
    /// cabin glass spans 0.86 to 1.22, resting on BodyTop, with the roof plane just above it at
    /// 1.224.
    /// </summary>
    private static ShapeModel SportsCar()
    {
        const float Length = 4.5f;
        const float Width = 1.96f;
        const float Half = Length * 0.5f;
        const float BodyTop = 0.86f;
        const float Height = BodyTop - 0.26f;
        var (noseIn, noseLean) = Kit.OnSlope(0.7f, Height, 0.5f);
        var (tailIn, tailLean) = Kit.OnSlope(0.2f, Height, 0.6f);
        return new ShapeModel("Sports",
        [
            Kit.Tapered(VehiclePart.Body, new Vector3(0f, 0.26f + (Height * 0.5f), 0f), new Vector3(Width, Height, Length), Color.White, new PartTaper(0.08f, 0.7f, 0.2f)),
            Kit.Tapered(VehiclePart.Glass, new Vector3(0f, 1.04f, -0.3f), new Vector3(Width - 0.3f, 0.36f, 1.9f), Kit.Glass, new PartTaper(0.18f, 0.65f, 0.5f)),
            VehicleParts.Make(VehiclePart.Body, ShapeKind.Plane, new Vector3(0f, 1.224f, -0.37f), new Vector3(Width - 0.66f, 0f, 0.75f), Color.White),
            new(ShapeKind.Box, new Vector3(0f, 1.02f, -Half + 0.2f), new Vector3(Width - 0.1f, 0.07f, 0.36f), Color.FromHex(0x121212)),
            Kit.Bumpers(0.34f, 0.2f, Width + 0.02f, Length),
            Kit.Axle(0.35f, 1.38f, Width + 0.08f, 0.7f),
            Kit.Axle(0.35f, -1.38f, Width + 0.08f, 0.7f),
            ..Kit.Headlights(0.62f, 0.26f + (Height * 0.5f), Half - noseIn, 0.46f, 0.1f, noseLean),
            ..Kit.TailLights(0.6f, 0.26f + (Height * 0.6f), -Half + tailIn, 0.5f, 0.1f, tailLean),
            ..Kit.Indicators(0.9f, 0.26f + (Height * 0.6f), -Half + tailIn, 0.1f, 0.1f, tailLean),
        ]);
    }

    /// <summary>The muscle car with its guns: two barrels on the bonnet at the machine gun's muzzles and a cannon on a roof turret.</summary>
    private static ShapeModel ArmedCar()
    {
        var gunMetal = Color.FromHex(0x2B2E33);
        // A quarter turn about X lays a cylinder along Z, so its Y size becomes its length. The
        // bonnet barrels, 0.7 long and centred at 2.0, run from 1.65 to 2.35, which is exactly
        // half the car's 4.7 length.
        var barrel = new Vector3(90f, 0f, 0f);
        // The turret is 0.28 high and centred at 1.46, so its base is at 1.32, the cabinTop passed
        // to CarParts. Changing the cabin height means moving the turret and cannon too.
        return new ShapeModel("Armed",
        [
            ..CarParts(4.7f, 1.96f, 0.95f, 1.32f, 2.0f, -0.4f, 0.3f, 0.55f, 0.35f),
            new(ShapeKind.Box, new Vector3(-0.6f, 0.98f, 1.55f), new Vector3(0.2f, 0.12f, 0.5f), gunMetal),
            new(ShapeKind.Box, new Vector3(0.6f, 0.98f, 1.55f), new Vector3(0.2f, 0.12f, 0.5f), gunMetal),
            new(ShapeKind.Cylinder, new Vector3(-0.6f, 0.98f, 2.0f), new Vector3(0.09f, 0.7f, 0.09f), gunMetal, PartFinish.Glossy, barrel) { Detail = PartDetail.NearOnly },
            new(ShapeKind.Cylinder, new Vector3(0.6f, 0.98f, 2.0f), new Vector3(0.09f, 0.7f, 0.09f), gunMetal, PartFinish.Glossy, barrel) { Detail = PartDetail.NearOnly },
            new(ShapeKind.Box, new Vector3(0f, 1.46f, -0.35f), new Vector3(0.8f, 0.28f, 0.9f), gunMetal) { Taper = new PartTaper(0.12f, 0.2f, 0.05f) },
            new(ShapeKind.Cylinder, new Vector3(0f, 1.6f, 0.75f), new Vector3(0.18f, 2.1f, 0.18f), gunMetal, PartFinish.Glossy, barrel),
        ]);
    }

    private static ShapeModel BusModel()
    {
        const float Length = 11f;
        const float Width = 2.5f;
        const float Half = Length * 0.5f;
        // The side windows are one box through the whole body, 0.04 wider than it so the glass
        // shows on both flanks. The windscreen is set in 0.05 because the front slopes by 0.08
        // over the body's height and the pane's centre is about two thirds of the way up.
        return new ShapeModel("Bus",
        [
            Kit.Tapered(VehiclePart.Body, new Vector3(0f, 1.7f, 0f), new Vector3(Width, 2.6f, Length), Color.White, new PartTaper(0.04f, 0.08f, 0.04f)),
            VehicleParts.Make(VehiclePart.Glass, ShapeKind.Box, new Vector3(0f, 2.25f, 0.2f), new Vector3(Width + 0.04f, 0.85f, Length - 1.2f), Kit.Glass) with { Taper = new PartTaper(0.02f, 0f, 0f) },
            Kit.Panel(VehiclePart.Glass, 0f, 2.1f, Half - 0.05f, Width - 0.3f, 1.3f, Kit.Glass, 1, 2f),
            Kit.Panel(VehiclePart.Glass, 0f, 2.45f, -Half + 0.02f, Width - 0.5f, 0.75f, Kit.Glass, -1, 1f),
            Kit.Panel(VehiclePart.Trim, 0f, 1.05f, -Half, 1.5f, 0.5f, Color.FromHex(0x2A2C30), -1),
            Kit.Bumpers(0.55f, 0.34f, Width + 0.04f, Length),
            Kit.Axle(0.48f, 3.5f, Width + 0.04f, 0.96f),
            Kit.Axle(0.48f, -3.3f, Width + 0.04f, 0.96f),
            ..Kit.Headlights(0.9f, 0.95f, Half, 0.36f, 0.2f),
            ..Kit.TailLights(1.04f, 1.35f, -Half, 0.22f, 0.62f),
            ..Kit.Indicators(1.04f, 0.88f, -Half, 0.22f, 0.18f),
        ]);
    }

    private static ShapeModel TruckModel()
    {
        const float Length = 9.6f;
        const float Width = 2.46f;
        const float Half = Length * 0.5f;
        // The cab runs from 0.35 to 2.65, so the windscreen centred at 2.0 is about 0.7 of the way
        // up, the fraction given here.
        var (cabIn, cabLean) = Kit.OnSlope(0.3f, 2.3f, 0.7f);
        // The load box ends at -1.2 - 3.6 = -4.8, which equals -Half, and the doors and rear lamps
        // repeat that figure as a literal, so a new Length must be carried into them by hand. The
        // two doors, 1.12 wide at 0.58 either side, leave a 0.04 gap between them.
        return new ShapeModel("Truck",
        [
            Kit.Tapered(VehiclePart.Body, new Vector3(0f, 1.5f, Half - 1.1f), new Vector3(Width, 2.3f, 2.2f), Color.White, new PartTaper(0.1f, 0.3f, 0f)),
            Kit.Panel(VehiclePart.Glass, 0f, 2.0f, Half - cabIn, Width - 0.5f, 0.75f, Kit.Glass, 1, cabLean),
            new(ShapeKind.Box, new Vector3(0f, 2.2f, -1.2f), new Vector3(Width + 0.04f, 3.1f, 7.2f), Color.FromHex(0xD9D6CF)),
            Kit.Panel(VehiclePart.Trim, -0.58f, 2.25f, -4.8f, 1.12f, 2.8f, Color.FromHex(0xB9B5AC), -1),
            Kit.Panel(VehiclePart.Trim, 0.58f, 2.25f, -4.8f, 1.12f, 2.8f, Color.FromHex(0xB9B5AC), -1),
            new(ShapeKind.Box, new Vector3(0f, 0.62f, -4.72f), new Vector3(Width - 0.2f, 0.16f, 0.14f), Kit.Bumper),
            Kit.Axle(0.5f, Half - 1.2f, Width + 0.04f, 1f),
            Kit.Axle(0.5f, -3.2f, Width + 0.04f, 1f),
            ..Kit.Headlights(0.85f, 0.9f, Half - 0.05f, 0.4f, 0.2f, 2f),
            ..Kit.TailLights(0.95f, 0.95f, -4.8f, 0.34f, 0.22f),
            ..Kit.Indicators(0.6f, 0.95f, -4.8f, 0.12f, 0.22f),
        ]);
    }

    /// <summary>
    /// The destroyer: a low armoured tractor with a steel ram plough across its nose, exhaust stacks
    /// and a roof light bar; nothing on the road looks like it.
    /// </summary>
    private static ShapeModel DestroyerModel()
    {
        const float Length = 9.6f;
        const float Width = 2.46f;
        // Only the plough is placed from this; its tip reaches 4.8, while the hull, 7.6 long and
        // centred at 0.2, spans -3.6 to 4.0.
        const float Half = Length * 0.5f;
        var steel = Color.FromHex(0x3A3D42);
        var hazard = Color.FromHex(0xF2B705);
        var (cabIn, cabLean) = Kit.OnSlope(0.5f, 1.9f, 0.7f);
        // Heights stack: the hull's top and the cab's base meet at 1.6, and the light bar rests on
        // the cab roof at 3.5. That bar is made of the left and right indicator parts, so no
        // separate indicators are added at the rear. The bumpers' offset is replaced to follow the
        // hull's 0.2 forward shift.
        return new ShapeModel("Destroyer",
        [
            Kit.Tapered(VehiclePart.Body, new Vector3(0f, 1.05f, 0.2f), new Vector3(Width, 1.1f, 7.6f), Color.White, new PartTaper(0.08f, 0.6f, 0.15f)),
            Kit.Tapered(VehiclePart.Body, new Vector3(0f, 2.55f, 1.3f), new Vector3(Width - 0.2f, 1.9f, 2.6f), Color.White, new PartTaper(0.15f, 0.5f, 0.1f)),
            Kit.Panel(VehiclePart.Glass, 0f, 2.75f, 2.6f - cabIn, Width - 0.7f, 0.7f, Kit.Glass, 1, cabLean),
            Kit.Tapered(VehiclePart.Trim, new Vector3(0f, 0.85f, Half - 0.5f), new Vector3(Width + 0.5f, 1.3f, 1f), hazard, new PartTaper(0f, 0.85f, 0f)),
            new(ShapeKind.Box, new Vector3(-0.95f, 3.2f, -0.05f), new Vector3(0.16f, 1.6f, 0.16f), steel),
            new(ShapeKind.Box, new Vector3(0.95f, 3.2f, -0.05f), new Vector3(0.16f, 1.6f, 0.16f), steel),
            VehicleParts.Make(VehiclePart.IndicatorLeft, ShapeKind.Box, new Vector3(-0.45f, 3.56f, 1.5f), new Vector3(0.7f, 0.12f, 0.22f), Kit.IndicatorLens),
            VehicleParts.Make(VehiclePart.IndicatorRight, ShapeKind.Box, new Vector3(0.45f, 3.56f, 1.5f), new Vector3(0.7f, 0.12f, 0.22f), Kit.IndicatorLens),
            Kit.Bumpers(0.6f, 0.3f, Width + 0.02f, 7.6f) with { Offset = new Vector3(0f, 0.6f, 0.2f) },
            Kit.Axle(0.6f, 2.4f, Width + 0.1f, 1.2f),
            Kit.Axle(0.6f, -2.4f, Width + 0.1f, 1.2f),
            ..Kit.Headlights(0.8f, 2.2f, 2.6f - 0.1f, 0.3f, 0.16f, cabLean),
            ..Kit.TailLights(0.9f, 1.05f, -3.6f, 0.4f, 0.2f, 8f),
        ]);
    }
}
