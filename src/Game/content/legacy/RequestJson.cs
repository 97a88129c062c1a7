using System;
using System.Text.Json.Nodes;
using Mirtavel.Engine.Json;

namespace Mirtavel.Game.Content.Legacy;

/// <summary>The web API's JSON conventions, and the form of a body that may be logged.</summary>
public static class RequestJson
{
    public const string Redacted = "[redacted]";

    /// <summary>A text member only when the text is set.</summary>
    public static void Text(JsonObject o, string member, string? value)
    {
        if (value is not null)
            o[member] = value;
    }

    /// <summary>A number member only when it is not 0.</summary>
    public static void Number(JsonObject o, string member, float value)
    {
        if (value != 0f)
            o[member] = value;
    }

    public static void Number(JsonObject o, string member, int value)
    {
        if (value != 0)
            o[member] = value;
    }

    /// <summary>
    /// The body with every password, key, secret and token value replaced, at any depth; a body that is not
    /// JSON is not shown at all.
    /// </summary>
    public static string Redact(string body)
    {
        if (!JsonText.TryParse(body, out JsonNode? root, out _) || root is null)
            return "(" + body.Length + " characters, not JSON)";
        RedactNode(root);
        return root.ToJsonString();
    }

    public static bool IsSecretName(string name) =>
        name.Contains("password", StringComparison.OrdinalIgnoreCase)
        || name.Contains("secret", StringComparison.OrdinalIgnoreCase)
        || name.Contains("token", StringComparison.OrdinalIgnoreCase)
        || name.EndsWith("key", StringComparison.OrdinalIgnoreCase);

    private static void RedactNode(JsonNode node)
    {
        if (node is JsonObject o)
        {
            var names = new System.Collections.Generic.List<string>();
            foreach (var member in o)
                names.Add(member.Key);
            foreach (string name in names)
            {
                if (IsSecretName(name))
                    o[name] = Redacted;
                else if (o[name] is JsonNode child)
                    RedactNode(child);
            }
        }
        else if (node is JsonArray a)
        {
            foreach (JsonNode? child in a)
            {
                if (child is not null)
                    RedactNode(child);
            }
        }
    }
}
