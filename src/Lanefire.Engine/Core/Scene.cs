namespace Lanefire.Engine.Core;

/// <summary>A scene the game can load by build index; <see cref="Build"/> creates its objects.</summary>
public sealed record SceneDefinition(int BuildIndex, string Name, Action Build);
