using System.Diagnostics.CodeAnalysis;

namespace Lanefire.Engine.Core;

/// <summary>What the engine reaches by reflection on every component type.</summary>
internal static class ComponentMembers
{
    public const DynamicallyAccessedMemberTypes Reflected =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;
}
