using Lanefire.Engine.Core;
using Lanefire.Engine.Physics;

namespace Lanefire.Platform.Highway;

/// <summary>Sits on the player's car and tells the race when a physics contact with traffic begins.</summary>
public sealed class PlayerCrashSensor : Component
{
    protected override void OnCollision(Collision contact)
    {
        if (contact.Other.CompareTag(HighwayTags.Enemy))
        {
            GameplayHandler.Instance?.ReportHit(contact.Other);
        }
    }
}
