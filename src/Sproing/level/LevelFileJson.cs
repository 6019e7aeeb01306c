using System.Text.Json.Serialization;

namespace Sproing.Level;

/// <summary>Level templates' JSON, generated at build time: no reflection, so trimmed and AOT builds read levels too.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(LevelFile))]
internal sealed partial class LevelFileJson : JsonSerializerContext
{
}
