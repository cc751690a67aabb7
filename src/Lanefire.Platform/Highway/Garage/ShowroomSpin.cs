using System.Numerics;
using Lanefire.Engine.Core;

namespace Lanefire.Platform.Highway.Garage;

/// <summary>Turns the car slowly behind the menus; in the garage and paint shop it stands still for the player to turn.</summary>
public sealed class ShowroomSpin : Component
{
    public MainMenu? menu;
    public float DegreesPerSecond = 9f;

    protected override void OnFrame()
    {
        if (menu == null || menu.Current == menu.carSelectionMenu || menu.Current == menu.modificationMenu)
        {
            return;
        }

        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * MathUtil.DegToRad * GameTime.UnscaledDeltaTime);
    }
}
