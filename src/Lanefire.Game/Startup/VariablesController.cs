using Lanefire.Engine;
using Lanefire.Engine.Core;

namespace Lanefire.Game.Startup;

/// <summary>An empty holder that exists at most once and survives scene changes.</summary>
public sealed class VariablesController : Component
{
    public const string ObjectName = "SingletonController";

    /// <summary>The registered holder; looked up among the loaded objects, or created, when none is registered.</summary>
    public static VariablesController Instance
    {
        get
        {
            var ones = GameEngine.Current.Singletons;
            if (ones.Get<VariablesController>() is { } registered)
            {
                return registered;
            }

            // One whose creation step has not run yet (a scene being built) is the one too.
            var found = GameObject.FindObjectOfType<VariablesController>(includeInactive: true);
            if (found != null && found.IsAlive)
            {
                ones.Replace(found);
                return found;
            }

            var holder = new GameObject(ObjectName);
            var created = holder.AddComponent<VariablesController>();
            ones.Replace(created);
            holder.KeepAcrossSceneChanges();
            return created;
        }
    }

    protected override void OnCreate() => GameObject.Engine.Singletons.Claim(this, keepAcrossSceneChanges: true);
}
