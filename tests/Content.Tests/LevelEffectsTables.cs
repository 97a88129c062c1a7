/*
 * Builds letter A's scene text from its table with the shadow, shade, sun and parallax effect keys
 * taken out, so that it can be compared with the full level.
 */
using System.IO;
using System.Text.Json;
using System.Text.Json.Nodes;
using Mirtavel.ContentTool.Levels;

namespace Mirtavel.Content.Tests;

/// <summary>The letter A table without its optional effect keys, generated as any table is (the effects benchmark uses it too).</summary>
public static class LevelEffectsTables
{
    public static string WithoutEffects(string content)
    {
        // The table is read with comments and trailing commas allowed, which strict JSON parsing
        // would reject.
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        JsonObject table = JsonNode.Parse(File.ReadAllText(Path.Combine(content, "levels", "LevelA.json")), documentOptions: options)!.AsObject();
        // Removing an absent key does nothing, but the table must have "sun" and "scenery", or the
        // method throws.
        table.Remove("shadow");
        table.Remove("shade");
        JsonObject sun = table["sun"]!.AsObject();
        sun.Remove("flare");
        sun.Remove("dirt");
        sun.Remove("fadeDistance");
        foreach (JsonNode? item in table["scenery"]!.AsArray())
        {
            item!.AsObject().Remove("parallax");
            item.AsObject().Remove("sunCollider");
        }
        using JsonDocument doc = JsonDocument.Parse(table.ToJsonString());
        // Generation has to finish before the document is disposed, because RootElement reads from
        // its memory.
        return LevelGenerator.Generate(doc.RootElement, WordTable.Read(content), content, "LevelA.json");
    }
}
