using System.Text.Json.Serialization;

namespace Lanefire.Engine.Storage;

/// <summary>The cache file's form, worked out at build time (no reflection, so a trimmed native build reads it too).</summary>
[JsonSerializable(typeof(RemoteSettingsCache.Entry))]
internal sealed partial class RemoteSettingsCacheJson : JsonSerializerContext;
