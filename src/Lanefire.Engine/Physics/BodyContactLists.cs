using System.Reflection;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Lanefire.Engine.Physics;

/// <summary>
/// Gives a new physics body room for its first contacts. The physics engine makes each body's
/// contact set and list of connected bodies empty and grows them inside a step, on the body's
/// first touch, which in a race means an allocation in the middle of play for every vehicle
/// that is hit for the first time. It offers no call to reserve them, so their room is made
/// here, at the sizes their first growth would give: the sets hold the same entries in the same
/// order either way, so nothing the simulation does changes.
/// </summary>
internal static class BodyContactLists
{
    // What the first touch would grow them to (a set's smallest prime, a list's default).
    private const int Contacts = 3;
    private const int Connections = 4;

    private const BindingFlags Own = BindingFlags.Instance | BindingFlags.NonPublic;
    private static readonly FieldInfo? ContactsField = typeof(JBody).GetField("InternalContacts", Own);
    private static readonly FieldInfo? ConnectionsField = typeof(JBody).GetField("InternalConnections", Own);

    /// <summary>False when the physics engine keeps these lists under other names (a later version): bodies then grow them as before.</summary>
    public static bool CanReserve { get; } =
        ContactsField?.FieldType == typeof(HashSet<Arbiter>) && ConnectionsField?.FieldType == typeof(List<JBody>);

    public static void Reserve(JBody body)
    {
        if (!CanReserve)
        {
            return;
        }

        ((HashSet<Arbiter>?)ContactsField!.GetValue(body))?.EnsureCapacity(Contacts);
        if (ConnectionsField!.GetValue(body) is List<JBody> { Capacity: < Connections } connections)
        {
            connections.Capacity = Connections;
        }
    }
}
