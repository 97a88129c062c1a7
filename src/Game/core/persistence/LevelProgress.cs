using System.Text.Json.Nodes;
using Mirtavel.Engine.Json;

namespace Mirtavel.Game.Core.Persistence;

/// <summary>One level's entry in the saved progress: how often it was completed.</summary>
public sealed class LevelProgress
{
    public const string TypeName = "LevelProgress";

    /// <summary>A level counts as completed when this is above 0.</summary>
    public int completedCount;

    public static LevelProgress? DeserializeJson(JsonNode? node)
    {
        if (node is not JsonObject obj)
            return null;
        return new LevelProgress { completedCount = Progress.ReadInt(obj, "completedCount") };
    }

    public static LevelProgress? Deserialize(string text) =>
        JsonText.TryParse(text, out JsonNode? node, out _) ? DeserializeJson(node) : null;

    public JsonObject SerializeJson()
    {
        var obj = new JsonObject { ["_t"] = TypeName };
        if (completedCount != 0)
            obj["completedCount"] = completedCount;
        return obj;
    }

    public string Serialize() => JsonLayoutWriter.Write(SerializeJson(), JsonLayout.TabbedRecord);
}
