using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Rendering;

namespace Lanefire.Platform.Highway.Garage;

/// <summary>
/// Eases the menu's camera between two views of the turntable: the car off to one side behind
/// the menus, and the car centred and framed to its length in the garage and paint shop.
/// </summary>
public sealed class ShowroomCamera : Component
{
    public MainMenu? menu;
    public CarSelection? garage;

    /// <summary>Where the camera looks from behind the menus (the car stands right of the buttons).</summary>
    public Vector3 MenuPosition = new(-2.8f, 2.4f, -9.8f);
    public Vector3 MenuAngles = new(8f, -4f, 0f);

    /// <summary>The garage view for a car of <see cref="ReferenceLength"/>; longer cars pull it back.</summary>
    public Vector3 GaragePosition = new(0f, 2.2f, -7.8f);
    public Vector3 GarageAngles = new(10f, 0f, 0f);
    public float ReferenceLength = 4.5f;

    /// <summary>The paint shop's panel takes the right of the screen: the camera slides so the car stands left of it.</summary>
    public Vector3 PaintShopShift = new(2.3f, 0f, 0f);

    /// <summary>Fraction of the way to the target covered per second.</summary>
    public float Ease = 5f;

    private GameObject? measured;
    private float displayedLength = 4.5f;

    protected override void OnFrame()
    {
        var inGarage = menu != null && (menu.Current == menu.carSelectionMenu || menu.Current == menu.modificationMenu);
        Vector3 position;
        Vector3 angles;
        if (inGarage)
        {
            var back = MathF.Max(0f, DisplayedLength() - ReferenceLength) * 0.75f;
            position = GaragePosition + new Vector3(0f, back * 0.3f, -back);
            if (menu!.Current == menu.modificationMenu)
            {
                position += PaintShopShift;
            }

            angles = GarageAngles;
        }
        else
        {
            position = MenuPosition;
            angles = MenuAngles;
        }

        var t = 1f - MathF.Exp(-Ease * GameTime.UnscaledDeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, position, t);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, MathUtil.FromEulerDegrees(angles), t);
    }

    private float DisplayedLength()
    {
        var car = garage?.CarOnDisplay;
        if (car == measured)
        {
            return displayedLength;
        }

        measured = car;
        var model = car?.GetComponent<ModelRenderer>()?.Model;
        if (model == null)
        {
            return displayedLength;
        }

        var min = float.MaxValue;
        var max = float.MinValue;
        foreach (var part in model.Parts)
        {
            min = MathF.Min(min, part.Offset.Z - (part.Size.Z * 0.5f));
            max = MathF.Max(max, part.Offset.Z + (part.Size.Z * 0.5f));
        }

        // A shrunk showroom model needs the camera no further back than its shown length.
        displayedLength = (max - min) * car!.Transform.LocalScale.Z;
        return displayedLength;
    }
}
