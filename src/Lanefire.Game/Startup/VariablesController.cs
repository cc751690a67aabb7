using Lanefire.Engine.Core;

namespace Lanefire.Game.Startup;

/// <summary>An empty holder that exists at most once and survives scene changes.</summary>
public sealed class VariablesController : Component
{
    public const string ObjectName = "SingletonController";

    private static VariablesController? instance;

    /// <summary>The registered holder; looked up among the loaded objects, or created, when none is registered.</summary>
    public static VariablesController Instance
    {
        get
        {
            if (instance != null && instance.IsAlive)
            {
                return instance;
            }

            var found = GameObject.FindObjectOfType<VariablesController>(includeInactive: true);
            if (found != null && found.IsAlive)
            {
                instance = found;
                return found;
            }

            var holder = new GameObject(ObjectName);
            var created = holder.AddComponent<VariablesController>();
            instance = created;
            holder.KeepAcrossSceneChanges();
            return created;
        }
    }

    protected override void OnCreate()
    {
        if (instance != null && instance != this && instance.IsAlive)
        {
            GameObject.Destroy(GameObject);
            return;
        }

        instance = this;
        GameObject.KeepAcrossSceneChanges();
    }
}
