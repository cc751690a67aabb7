using System.Numerics;
using Lanefire.Engine.Core;

namespace Lanefire.Engine.Physics;

/// <summary>
/// The physics engine has no infinite plane: a ground is a large static box whose top face lies
/// at the object's height. <c>Ground.Create()</c> makes one 200 m wide and 4 km long along +Z.
/// </summary>
public static class Ground
{
    public static GameObject Create(string name = "Ground", float width = 200f, float length = 4000f, float thickness = 1f) =>
        Create(Vector3.Zero, width, length, thickness, name);

    /// <summary>A static ground box with its top face centred on <paramref name="topCenter"/>.</summary>
    public static GameObject Create(Vector3 topCenter, float width, float length, float thickness = 1f, string name = "Ground")
    {
        var ground = new GameObject(name);
        ground.Transform.Position = topCenter;
        ground.AddComponent<BoxCollider>(collider =>
        {
            collider.Size = new Vector3(width, thickness, length);
            collider.Center = new Vector3(0f, -thickness / 2f, 0f);
        });
        return ground;
    }
}
