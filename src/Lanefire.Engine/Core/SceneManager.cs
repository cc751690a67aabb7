namespace Lanefire.Engine.Core;

/// <summary>
/// Scenes by build index. Loading replaces the active scene at the end of the frame: the old
/// scene's objects are destroyed (except those kept across scene changes), then the new scene's
/// objects are built and every creation step runs before any start step.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine engine;
    private readonly Dictionary<int, SceneDefinition> scenes = new();
    private int? pendingLoad;
    private int buildingIndex = -1;

    internal SceneManager(GameEngine engine)
    {
        this.engine = engine;
    }

    public int ActiveBuildIndex { get; private set; } = -1;

    public string ActiveName { get; private set; } = string.Empty;

    /// <summary>Number of scene loads completed, for tools that wait on a load.</summary>
    public int LoadCount { get; private set; }

    public int? PendingLoad => pendingLoad;

    public int SceneCount => scenes.Count;

    /// <summary>Raised after a scene has been built and its creation steps have run.</summary>
    public event Action<int>? SceneLoaded;

    internal int BuildingOrActiveIndex => buildingIndex >= 0 ? buildingIndex : ActiveBuildIndex;

    public void Register(int buildIndex, string name, Action build) => scenes[buildIndex] = new SceneDefinition(buildIndex, name, build);

    public bool Exists(int buildIndex) => scenes.ContainsKey(buildIndex);

    public string NameOf(int buildIndex) => scenes.TryGetValue(buildIndex, out var definition) ? definition.Name : string.Empty;

    /// <summary>Asks for a scene to replace the active one at the end of this frame. The last request wins.</summary>
    public void Load(int buildIndex)
    {
        if (!scenes.ContainsKey(buildIndex))
        {
            engine.Logger.Error("Scene with build index " + buildIndex + " is not in the build.");
            return;
        }

        pendingLoad = buildIndex;
    }

    public void ReloadActive() => Load(ActiveBuildIndex);

    internal void LoadPendingIfAny()
    {
        if (pendingLoad is not int index)
        {
            return;
        }

        pendingLoad = null;
        LoadNow(index);
    }

    /// <summary>Replaces the active scene at once. Hosts call this for the first scene; the frame loop for requests.</summary>
    internal void LoadNow(int buildIndex)
    {
        var definition = scenes[buildIndex];
        engine.Objects.DestroySceneObjects();
        engine.OnSceneUnloaded();
        ActiveBuildIndex = buildIndex;
        ActiveName = definition.Name;
        buildingIndex = buildIndex;
        engine.Objects.BeginDeferredCreation();
        try
        {
            definition.Build();
        }
        catch (Exception exception)
        {
            engine.Logger.Exception(exception, "scene " + definition.Name);
        }
        finally
        {
            buildingIndex = -1;
            engine.Objects.EndDeferredCreation();
        }

        LoadCount++;
        SceneLoaded?.Invoke(buildIndex);
    }
}
