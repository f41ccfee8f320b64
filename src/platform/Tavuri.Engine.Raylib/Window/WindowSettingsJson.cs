using System.Text.Json.Serialization;

namespace Tavuri.Platform.Raylib;

/// <summary>The window file's JSON, written by generated code (no reflection, so it also works in the native build).</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(WindowSettings))]
internal sealed partial class WindowSettingsJson : JsonSerializerContext;
