using System.Text.Json.Serialization;

namespace Sproing.Level;

/// <summary>levels/lists.json, generated at build time like the templates' JSON.</summary>
[JsonSerializable(typeof(LevelFactory.LevelLists))]
internal sealed partial class LevelListsJson : JsonSerializerContext
{
}
