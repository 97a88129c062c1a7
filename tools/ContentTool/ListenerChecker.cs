/*
 * Finds listener calls in a scene's JSON that cannot work and appends a message for each to the
 * caller's problem list. Check walks the objects twice: first to index ids and component types,
 * then to hand each call to CheckCall, which resolves the target through that index. Two passes
 * are needed because a call may refer to an object that stands later in the file.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text.Json;
using Mirtavel.Engine.UI;

namespace Mirtavel.ContentTool;

/// <summary>
/// Checks the listeners a scene file writes into its widgets' events ({"calls": [{"target": {"ref": id},
/// "method": name}]}): the target is in the file, some component of it has the method, and the call does not lead
/// back into the widget that raises it (a button whose click sends "Press" to its own object presses itself until
/// the stack runs out). Component types come from <c>componentType</c>; a target with a type it does not know is
/// not said to lack the method, since the unknown type may have it.
/// </summary>
public static class ListenerChecker
{
    /// <summary>
    /// What an id stands for: Type is null for a whole object and set for a single component, whose
    /// ObjectId is then its owner.
    /// </summary>
    private sealed record Part(string Name, long ObjectId, string? Type);

    public static void Check(JsonElement root, string file, Func<string, Type?> componentType, List<string> problems)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out JsonElement objects) || objects.ValueKind != JsonValueKind.Array)
            return;
        // Objects and components share this one map, since a ref may hold either kind of id; a
        // repeated id keeps the last entry.
        var parts = new Dictionary<long, Part>();
        var objectTypes = new Dictionary<long, List<string>>();
        foreach (JsonElement obj in objects.EnumerateArray())
        {
            if (!TryId(obj, out long objectId))
                continue;
            string name = obj.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "#" + objectId.ToString(CultureInfo.InvariantCulture);
            parts[objectId] = new Part(name, objectId, null);
            var types = new List<string>();
            objectTypes[objectId] = types;
            foreach (JsonElement component in Components(obj))
            {
                string? type = component.TryGetProperty("type", out JsonElement t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
                // A component without a string type is not indexed, so a ref to its id is reported
                // as naming nothing.
                if (type is null)
                    continue;
                types.Add(type);
                if (TryId(component, out long componentId))
                    parts[componentId] = new Part(name, objectId, type);
            }
        }
        foreach (JsonElement obj in objects.EnumerateArray())
        {
            if (!TryId(obj, out long senderObject))
                continue;
            foreach (JsonElement component in Components(obj))
            {
                if (!component.TryGetProperty("type", out JsonElement t) || t.ValueKind != JsonValueKind.String
                    || !component.TryGetProperty("fields", out JsonElement fields) || fields.ValueKind != JsonValueKind.Object)
                    continue;
                string senderType = t.GetString()!;
                TryId(component, out long senderId);
                foreach (JsonProperty field in fields.EnumerateObject())
                {
                    // Any field holding an object with a "calls" array counts as an event,
                    // whatever the field's name.
                    if (field.Value.ValueKind != JsonValueKind.Object || !field.Value.TryGetProperty("calls", out JsonElement calls) || calls.ValueKind != JsonValueKind.Array)
                        continue;
                    string where = file + ": " + parts[senderObject].Name + " " + senderType + "." + field.Name;
                    foreach (JsonElement call in calls.EnumerateArray())
                        CheckCall(call, where, senderObject, senderId, senderType, parts, objectTypes, componentType, problems);
                }
            }
        }
    }

    private static void CheckCall(JsonElement call, string where, long senderObject, long senderId, string senderType, Dictionary<long, Part> parts,
        Dictionary<long, List<string>> objectTypes, Func<string, Type?> componentType, List<string> problems)
    {
        string method = call.ValueKind == JsonValueKind.Object && call.TryGetProperty("method", out JsonElement m) && m.ValueKind == JsonValueKind.String ? m.GetString()! : "";
        if (call.ValueKind != JsonValueKind.Object || !call.TryGetProperty("target", out JsonElement target) || !target.TryGetProperty("ref", out JsonElement reference)
            || !reference.TryGetInt64(out long id) || !parts.TryGetValue(id, out Part? part))
        {
            problems.Add(where + ": the listener \"" + method + "\" names no object or component of this file");
            return;
        }
        string named = "\"" + method + "\" on " + part.Name + (part.Type is null ? "" : " " + part.Type);
        Type? sender = componentType(senderType);
        // A ref to the sending component itself is reported whatever the method. A ref to the
        // sender's object is reported only when the sender's type answers the method, because the
        // call would then come back to it.
        if (id == senderId || (part.Type is null && part.ObjectId == senderObject && sender is not null && PersistentCall.Answers(sender, method)))
        {
            problems.Add(where + ": the listener " + named + " is the widget's own method (it would press itself)");
            return;
        }
        // Copied because the sender's type may be removed below, and the list in objectTypes
        // serves later calls too.
        var targets = part.Type is null ? new List<string>(objectTypes[part.ObjectId]) : new List<string> { part.Type };
        // The sender's own type did not answer above or is unknown, so only its siblings are left
        // to try: types [A, B] with sender A leave [B].
        if (part.Type is null && part.ObjectId == senderObject)
            targets.Remove(senderType);
        // One type that answers, or one that cannot be resolved, is enough to accept the call; the
        // report below needs every remaining type to be known and lacking the method.
        foreach (string type in targets)
        {
            Type? resolved = componentType(type);
            if (resolved is null || PersistentCall.Answers(resolved, method))
                return;
        }
        // With no types left, as when the sender is its object's only component, the message says
        // "any component" instead of an empty list.
        problems.Add(where + ": the listener " + named + " is no method of " + (targets.Count == 0 ? "any component" : string.Join(", ", targets)));
    }

    private static IEnumerable<JsonElement> Components(JsonElement obj) =>
        obj.TryGetProperty("components", out JsonElement list) && list.ValueKind == JsonValueKind.Array ? list.EnumerateArray() : [];

    /// <summary>
    /// Returns false with id 0 when the element is no object, has no "id", or the number does not
    /// fit a long.
    /// </summary>
    private static bool TryId(JsonElement element, out long id)
    {
        id = 0;
        return element.ValueKind == JsonValueKind.Object && element.TryGetProperty("id", out JsonElement e) && e.TryGetInt64(out id);
    }
}
