namespace Lanefire.Platform.Services;

/// <summary>The app services' default application: what a component keeps once the check has passed.</summary>
public sealed class ServicesApp
{
    internal ServicesApp(string name, string home)
    {
        Name = name;
        Home = home;
    }

    public string Name { get; }

    /// <summary>The folder the services keep their state in.</summary>
    public string Home { get; }
}
