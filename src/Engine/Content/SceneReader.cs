/*
 * Turns scene and template JSON into trees of dormant game objects. The static entry points differ
 * in where the text comes from, and hand it to a fresh Reading, whose id table, error count and
 * current place belong to one file. Read parses the text and checks its root, then Build makes
 * three passes: create objects and components while registering ids, link parents, and convert
 * component fields. Conversion starts in SetFields and recurses through TryConvert, which hands a
 * problem text back up to be logged with the place. A null result means the file as a whole was
 * refused.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using static Mirtavel.Engine.Content.SceneJson;
using Object = Mirtavel.Engine.Core.Object;

namespace Mirtavel.Engine.Content;

/// <summary>
/// Reads the scene and template format (docs/engine-core.md) into dormant objects. Malformed JSON is refused
/// with its line and position. Every other fault (unknown component type or field, a value of the wrong type,
/// a reference to a missing id) is one error naming the file, object and field; that value is skipped and the
/// rest of the scene still loads.
/// </summary>
public static partial class SceneReader
{
    /// <summary>
    /// Comments in the JSON are skipped, while a trailing comma makes the parse fail and so refuses
    /// the file. Nesting deeper than 64 also fails there, which bounds the recursion of TryConvert
    /// through lists and records.
    /// </summary>
    private static readonly JsonDocumentOptions jsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
        MaxDepth = 64,
    };

    /// <summary>
    /// The keys CreateObject accepts without a report. Matching is ordinal, as JsonElement lookups
    /// are, so "Name" is reported as unknown and is not read as the name. A new key must be added
    /// here as well as read, or it loads and is still logged as an error.
    /// </summary>
    private static readonly HashSet<string> objectKeys = new(StringComparer.Ordinal)
    {
        "id", "name", "parent", "active", "layer", "transform", "components",
    };

    /// <summary>
    /// CreateComponent checks against this set. Keys inside "fields" are matched against the
    /// component's own fields in SetFields instead.
    /// </summary>
    private static readonly HashSet<string> componentKeys = new(StringComparer.Ordinal) { "type", "id", "enabled", "fields" };

    private static readonly HashSet<string> transformKeys = new(StringComparer.Ordinal) { "position", "rotation", "scale" };

    /// <summary>
    /// Reads scene text and reports how many errors it logged; the objects are templates (in no scene). Tools use
    /// this to check content; null means the text was refused as a whole.
    /// </summary>
    public static List<GameObject>? ReadObjects(string json, string label, out int errorCount)
    {
        // A Reading carries ids and an error count from its one Read, so it is made anew for each
        // text. Errors must be taken after Read; when the result is null the count is at least 1.
        var reader = new Reading(label);
        List<GameObject>? roots = reader.Read(json);
        errorCount = reader.Errors;
        return roots;
    }

    /// <summary>
    /// Opens and reads a file from a content source. The failures handled here are logged and give
    /// null, so a caller needs no message of its own. With template set the file must hold one
    /// root; without it any number of roots passes, zero included.
    /// </summary>
    internal static SceneData? ReadFromSource(IContentSource source, string path, bool template)
    {
        Stream? stream;
        try
        {
            // Opening has its own try because its failures get a different message from read
            // failures. Exceptions other than IO and access errors go on to the caller.
            stream = source.OpenAsset(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(path + ": could not be opened: " + e.Message);
            return null;
        }
        // A source may also answer with null, which is treated as a missing asset, not as a
        // failure to open.
        if (stream is null)
        {
            Log.Error(path + ": not found in " + source.Name);
            return null;
        }
        using (stream)
        {
            string text;
            try
            {
                // UTF-8 is assumed unless a byte order mark names another encoding. Invalid bytes
                // become replacement characters rather than an exception, so they show up later as
                // odd text or malformed JSON.
                using var textReader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
                text = textReader.ReadToEnd();
            }
            catch (IOException e)
            {
                Log.Error(path + ": could not be read: " + e.Message);
                return null;
            }
            List<GameObject>? roots = new Reading(path).Read(text);
            // Read has already logged why the file was refused, so nothing is added here.
            if (roots is null)
                return null;
            // An object whose parent was rejected counts as a root. A template with a root A and a
            // B whose "parent" is 9, when no object has id 9, therefore arrives with two roots and
            // is refused, after the parent error has been logged.
            if (template && roots.Count != 1)
            {
                Log.Error(path + ": a template has exactly one root object, this file has " + roots.Count.ToString(CultureInfo.InvariantCulture));
                return null;
            }
            return new SceneData(path, roots);
        }
    }

    /// <summary>
    /// Does the work of ReadFromSource for a stream that is already open. Disposing the reader also
    /// closes the caller's stream, so it can't be used after this call. An IOException while
    /// reading is not caught here and reaches the caller.
    /// </summary>
    internal static GameObject? ReadTemplate(Stream stream, string label)
    {
        using var textReader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        List<GameObject>? roots = new Reading(label).Read(textReader.ReadToEnd());
        if (roots is null)
            return null;
        if (roots.Count != 1)
        {
            Log.Error(label + ": a template has exactly one root object, this file has " + roots.Count.ToString(CultureInfo.InvariantCulture));
            return null;
        }
        return roots[0];
    }

    private sealed partial class Reading : ISceneValues
    {
        private readonly string label;
        /// <summary>
        /// Objects and components share this one number space, so a component can't reuse an
        /// object's id. Pass 1 fills it; parents in pass 2 and references in pass 3 look ids up. On
        /// a duplicate the first holder keeps the id.
        /// </summary>
        private readonly Dictionary<long, Object> ids = new();
        /// <summary>
        /// Where the reading is, for an error's message ("object \"Name\" (id 7), component Image, "): kept as its
        /// parts and put into words only when an error is reported, since a clean read reports none.
        /// </summary>
        private Place where;

        /// <summary>
        /// None has to stay first: a default Place then has kind None and prints as empty text,
        /// which is how the place is cleared.
        /// </summary>
        private enum PlaceKind
        {
            None,
            /// <summary>An entry whose name is not read yet: "object N, ".</summary>
            Entry,
            /// <summary>An entry with its name, before its id: "object \"Name\" (entry N), ".</summary>
            NamedEntry,
            /// <summary>An object with its id, and maybe one of its components: "object \"Name\" (id N), ".</summary>
            Object,
        }

        /// <summary>
        /// The text ends in a comma and a space so that a message can follow directly. An Object
        /// place with name Lamp, number 7 and component Image gives: object "Lamp" (id 7),
        /// component Image, and then the message.
        /// </summary>
        private readonly record struct Place(PlaceKind Kind, string? Name = null, long Number = 0, string? Component = null)
        {
            public override string ToString()
            {
                string place = Kind switch
                {
                    PlaceKind.Entry => "object " + Number.ToString(CultureInfo.InvariantCulture) + ", ",
                    PlaceKind.NamedEntry => "object \"" + Name + "\" (entry " + Number.ToString(CultureInfo.InvariantCulture) + "), ",
                    PlaceKind.Object => "object \"" + Name + "\" (id " + Number.ToString(CultureInfo.InvariantCulture) + "), ",
                    _ => string.Empty,
                };
                // The component part is added whatever the kind is, so a place that carries one
                // must be replaced before errors outside that component are reported.
                return Component is null ? place : place + "component " + Component + ", ";
            }
        }

        public Reading(string label)
        {
            this.label = label;
        }

        public int Errors { get; private set; }

        /// <summary>
        /// Counts and logs one fault, then returns normally; the caller decides what to skip. The
        /// place is turned into text here, so it must be up to date before a call.
        /// </summary>
        private void Error(string message)
        {
            Errors++;
            Log.Error(label + ": " + where + message);
        }

        /// <summary>
        /// Returns null when the text is refused as a whole, with at least one error counted.
        /// Faults inside single objects leave the result non-null, so callers that care about them
        /// have to look at Errors.
        /// </summary>
        public List<GameObject>? Read(string json)
        {
            JsonDocument document;
            try
            {
                document = JsonDocument.Parse(json, jsonOptions);
            }
            catch (JsonException e)
            {
                long line = (e.LineNumber ?? 0) + 1, position = (e.BytePositionInLine ?? 0) + 1;
                Errors++;
                Log.Error(label + ": malformed JSON at line " + line.ToString(CultureInfo.InvariantCulture)
                    + ", position " + position.ToString(CultureInfo.InvariantCulture) + "; the file is refused");
                return null;
            }
            // Each JsonElement is a view into this document, and Build queues component fields as
            // elements until pass 3. The document must stay open until Build returns, and no
            // element may be kept beyond that.
            using (document)
            {
                JsonElement root = document.RootElement;
                // The kind is tested first because TryGetProperty throws on anything but an
                // object. Other keys at the root are not looked at and give no error.
                if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out JsonElement list)
                    || list.ValueKind != JsonValueKind.Array)
                {
                    Errors++;
                    Log.Error(label + ": a scene file is an object with an \"objects\" list; the file is refused");
                    return null;
                }
                try
                {
                    return Build(list);
                }
                catch (Exception e)
                {
                    // The last guard: whatever slipped past the checks refuses this file, not the game.
                    where = default;
                    // The place was cleared first, since the last object visited need not be the
                    // cause. Objects built so far are dropped, as null is returned in their stead.
                    Error("the file could not be read (" + e.GetType().Name + ": " + e.Message + "); the file is refused");
                    return null;
                }
            }
        }

        /// <summary>
        /// Returns the objects without a parent, in file order; the others are reached through
        /// their transforms. The passes can't be merged, because a parent or reference may name an
        /// id that appears later in the list.
        /// </summary>
        private List<GameObject> Build(JsonElement list)
        {
            int count = list.GetArrayLength();
            // Slot i belongs to entry i of the list. Pass 2 walks the list again and pairs the two
            // by position, so pass 1 must put something in each slot, even for a broken entry.
            var objects = new GameObject[count];
            // Components whose "fields" wait for pass 3. The owner is an index into objects and
            // serves to name the object in error messages.
            var components = new List<(Component component, JsonElement fields, int owner)>();
            int index = 0;

            // Pass 1: every object and component exists before any reference is resolved.
            foreach (JsonElement entry in list.EnumerateArray())
            {
                objects[index] = CreateObject(entry, index, components);
                index++;
            }

            // Pass 2: parents, in file order so siblings keep the file's order.
            var roots = new List<GameObject>();
            index = 0;
            foreach (JsonElement entry in list.EnumerateArray())
            {
                GameObject go = objects[index++];
                where = Describe(go, entry);
                // Stays null if the key is absent, null or faulty, so an object with a bad parent
                // becomes a root and is kept.
                GameObject? parent = null;
                if (entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("parent", out JsonElement p) && p.ValueKind != JsonValueKind.Null)
                {
                    // Tests run from the token's type, to the id, to the loop, and the first that
                    // fails is reported. The loop test sees the links made so far: if A names B
                    // and B names A, A is placed under B first, then B's link is rejected and B
                    // becomes a root. An id that belongs to a component is reported as no object.
                    if (!TryWholeNumber(p, out long parentId))
                        Error("\"parent\": expected an object id, found " + Kind(p));
                    else if (!ids.TryGetValue(parentId, out Object? found) || found is not GameObject pg)
                        Error("\"parent\": no object has id " + parentId.ToString(CultureInfo.InvariantCulture));
                    else if (pg == go || pg.transform.IsChildOf(go.transform))
                        Error("\"parent\": " + parentId.ToString(CultureInfo.InvariantCulture) + " would make a loop");
                    else
                        parent = pg;
                }
                if (parent is null)
                {
                    roots.Add(go);
                }
                else
                {
                    // The link is stored at both ends by hand, so these two lines belong together.
                    // Appending keeps siblings in the order in which pass 2 meets them.
                    go.transform.parentTransform = parent.transform;
                    parent.transform.children.Add(go.transform);
                }
            }

            // Pass 3: component fields.
            for (int i = 0; i < components.Count; i++)
            {
                (Component component, JsonElement fields, int owner) = components[i];
                where = Describe(objects[owner], default) with { Component = component.GetType().Name };
                // By now ids and parent links are complete, so a field may refer to any object or
                // component the file registered, including one further down.
                SetFields(component, fields);
            }
            where = default;
            return roots;
        }

        /// <summary>
        /// Takes name and id from the built object. An object with a duplicate id is still
        /// described by that id, because CreateObject stores it before the duplicate test.
        /// </summary>
        private static Place Describe(GameObject go, JsonElement entry)
        {
            _ = entry;
            return new Place(PlaceKind.Object, go.name, go.sceneFileId);
        }

        /// <summary>
        /// Builds one object with its transform and components, leaving its parent and the
        /// component fields to later passes. A faulty value is reported and the default kept, so an
        /// object comes back even from a bad entry. The place grows more exact as entry number,
        /// name and id become known; the entry number counts from 1.
        /// </summary>
        private GameObject CreateObject(JsonElement entry, int index, List<(Component, JsonElement, int)> components)
        {
            where = new Place(PlaceKind.Entry, Number: index + 1);
            if (entry.ValueKind != JsonValueKind.Object)
            {
                Error("expected an object, found " + Kind(entry));
                // Fills the slot so that later entries keep their index. In pass 2 such an entry
                // has no parent to read, so this plain object ends up among the roots.
                return new GameObject("GameObject", dormant: true);
            }
            string name = "GameObject";
            if (entry.TryGetProperty("name", out JsonElement n))
            {
                if (n.ValueKind == JsonValueKind.String)
                    name = n.GetString()!;
                else
                    Error("\"name\": expected text, found " + Kind(n));
            }
            var go = new GameObject(name, dormant: true);
            where = new Place(PlaceKind.NamedEntry, name, index + 1);
            // The id is optional: an object without one loads with no error, but no "parent" or
            // "ref" can name it.
            if (entry.TryGetProperty("id", out JsonElement idElement))
            {
                if (!TryWholeNumber(idElement, out long id))
                {
                    Error("\"id\": expected a whole number, found " + Kind(idElement));
                }
                else
                {
                    // The id is kept on the object even if it turns out to be taken. With two
                    // objects of id 7 both carry 7, while references to 7 lead to the first.
                    go.sceneFileId = id;
                    if (!ids.TryAdd(id, go))
                        Error("\"id\": " + id.ToString(CultureInfo.InvariantCulture) + " is used twice");
                }
            }
            where = Describe(go, entry);
            // Runs after the id is read, so that these messages can name the object by it. An
            // unknown key is reported and otherwise ignored.
            foreach (JsonProperty property in entry.EnumerateObject())
            {
                if (!objectKeys.Contains(property.Name))
                    Error("unknown key \"" + property.Name + "\"");
            }
            if (entry.TryGetProperty("active", out JsonElement active))
            {
                if (active.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    go.activeSelfValue = active.GetBoolean();
                else
                    Error("\"active\": expected true or false, found " + Kind(active));
            }
            if (entry.TryGetProperty("layer", out JsonElement layer))
            {
                // The range is tested on the long, before the cast. Casting first would turn
                // 4294967296 into 0 and let it pass as a layer.
                if (TryWholeNumber(layer, out long value) && value >= 0 && value < GameObject.LayerCount)
                    go.layer = (int)value;
                else
                    Error("\"layer\": expected a number from 0 to 31, found " + Shown(layer));
            }
            if (entry.TryGetProperty("transform", out JsonElement t))
                ReadTransform(go.transform, t);
            if (entry.TryGetProperty("components", out JsonElement list))
            {
                if (list.ValueKind != JsonValueKind.Array)
                {
                    Error("\"components\": expected a list, found " + Kind(list));
                }
                else
                {
                    foreach (JsonElement c in list.EnumerateArray())
                    {
                        // The try sits inside the loop so that a throw costs one component and the
                        // rest of the list is still read.
                        try
                        {
                            CreateComponent(go, c, index, components);
                        }
                        catch (Exception e)
                        {
                            // A component whose creation throws is one error; its siblings and the scene still load.
                            Error("a component could not be created: " + e.GetType().Name + ": " + e.Message);
                        }
                    }
                }
            }
            return go;
        }

        /// <summary>
        /// Sets the parts that are given; a key that is absent or faulty leaves that part of the
        /// transform as it was. If a key is repeated, the later value wins.
        /// </summary>
        private void ReadTransform(Transform t, JsonElement element)
        {
            if (element.ValueKind != JsonValueKind.Object)
            {
                Error("\"transform\": expected an object, found " + Kind(element));
                return;
            }
            foreach (JsonProperty property in element.EnumerateObject())
            {
                // Doubles as the failure flag: it starts empty for each key, and any text in it
                // afterwards is reported. A conversion that fails must therefore set it, or the
                // fault goes unnoticed.
                string problem = string.Empty;
                switch (property.Name)
                {
                    case "position":
                        if (TryVector3(property.Value, out Vector3 position, ref problem))
                            t.localPosition = position;
                        break;
                    case "rotation":
                        if (TryRotation(property.Value, out Quaternion rotation, ref problem))
                            t.localRotation = rotation;
                        break;
                    case "scale":
                        if (TryVector3(property.Value, out Vector3 scale, ref problem, defaultZ: 1f))
                            t.localScale = scale;
                        break;
                    default:
                        problem = "unknown key";
                        break;
                }
                if (problem.Length > 0)
                    Error("transform \"" + property.Name + "\": " + problem);
            }
        }

        /// <summary>
        /// Creates and attaches one component during pass 1, registers its id and queues its
        /// fields. The early returns come before anything is attached, so a refused component
        /// leaves no trace on the object.
        /// </summary>
        private void CreateComponent(GameObject go, JsonElement element, int owner, List<(Component, JsonElement, int)> components)
        {
            if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty("type", out JsonElement typeElement)
                || typeElement.ValueKind != JsonValueKind.String)
            {
                Error("a component needs a \"type\" name");
                return;
            }
            string typeName = typeElement.GetString()!;
            // Tested before the registry lookup so that the message can point to the right key.
            if (typeName == nameof(Transform))
            {
                Error("component \"Transform\": the transform is given by the object's \"transform\" key");
                return;
            }
            // The id of an unknown component is not registered, so a "ref" to it gives a second
            // error in pass 3.
            if (!ComponentRegistry.TryGetType(typeName, out Type type))
            {
                Error("unknown component type \"" + typeName + "\"");
                return;
            }
            Component component = ComponentTypeInfo.Get(type).Create();
            go.AttachComponent(component);
            foreach (JsonProperty property in element.EnumerateObject())
            {
                if (!componentKeys.Contains(property.Name))
                    Error("component " + typeName + ": unknown key \"" + property.Name + "\"");
            }
            if (element.TryGetProperty("id", out JsonElement idElement))
            {
                // The component stays attached when its id is faulty or taken; it just can't be
                // reached by that id. Ids are claimed in reading order: if a component of the
                // first object takes 5, a later object with id 5 gets the error.
                if (!TryWholeNumber(idElement, out long id))
                    Error("component " + typeName + ", \"id\": expected a whole number, found " + Kind(idElement));
                else if (!ids.TryAdd(id, component))
                    Error("component " + typeName + ", \"id\": " + id.ToString(CultureInfo.InvariantCulture) + " is used twice");
            }
            if (element.TryGetProperty("enabled", out JsonElement enabled))
            {
                if (enabled.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    component.enabledValue = enabled.GetBoolean();
                else
                    Error("component " + typeName + ", \"enabled\": expected true or false");
            }
            if (element.TryGetProperty("fields", out JsonElement fields))
            {
                // Queued, not applied, because the values may refer to objects that do not exist
                // yet. Without "fields" nothing is queued and the component keeps the values it
                // was created with.
                if (fields.ValueKind == JsonValueKind.Object)
                    components.Add((component, fields, owner));
                else
                    Error("component " + typeName + ", \"fields\": expected an object, found " + Kind(fields));
            }
        }

        /// <summary>
        /// Applies values one at a time, so a bad one is reported and the field keeps its former
        /// value while the others are still set. This is looser than TryRecord, where one bad field
        /// fails the whole value.
        /// </summary>
        private void SetFields(object target, JsonElement fields)
        {
            Dictionary<string, FieldInfo> byName = SerializedFields.Get(target.GetType()).ByName;
            foreach (JsonProperty property in fields.EnumerateObject())
            {
                // A serialized field is matched first; a name that is not one may still be a
                // property found by LookProperty. An error is reported if neither fits.
                if (!byName.TryGetValue(property.Name, out FieldInfo? field))
                {
                    if (LookProperty(target.GetType(), property.Name) is PropertyInfo look)
                        SetLook(target, look, property.Value);
                    else
                        Error("field \"" + property.Name + "\": no such field");
                    continue;
                }
                string problem = string.Empty;
                try
                {
                    if (TryConvert(property.Value, field.FieldType, out object? value, ref problem))
                        field.SetValue(target, value);
                    else
                        Error("field \"" + property.Name + "\": " + problem);
                }
                catch (Exception e)
                {
                    // Scenes come from servers: no value may take the game down, whatever a setter or loader throws.
                    Error("field \"" + property.Name + "\": could not be set: " + e.GetType().Name + ": " + e.Message);
                }
            }
        }

        /// <summary>
        /// Lets a registered SceneValueReader, which is handed this object, convert nested values
        /// by the same rules, including references to ids of this file.
        /// </summary>
        public bool TryRead(JsonElement value, Type type, out object? result, ref string problem) => TryConvert(value, type, out result, ref problem);

        /// <summary>
        /// Converts one JSON value to the given type, recursing for list items and record fields.
        /// The order of the tests is part of the format, as several could match the same value. On
        /// false, problem says why and value must not be used, since some branches leave a default
        /// in it.
        /// </summary>
        private bool TryConvert(JsonElement e, Type type, out object? value, ref string problem)
        {
            value = null;
            if (e.ValueKind == JsonValueKind.Null)
            {
                // Null fits reference types and nullable values, and gives null. For a plain value
                // type such as int it is an error; without this test the field setter would get
                // null for it.
                if (type.IsValueType && Nullable.GetUnderlyingType(type) is null)
                {
                    problem = "null is not a " + type.Name;
                    return false;
                }
                return true;
            }
            // From here an int? is treated as an int. The boxed int that results can be stored in
            // the nullable field as it is.
            Type? inner = Nullable.GetUnderlyingType(type);
            if (inner is not null)
                type = inner;
            // The && matters: GetString throws on a number or a list, so it must not run unless
            // Expect has passed.
            if (type == typeof(string))
                return Expect(e, JsonValueKind.String, ref problem) && Set(e.GetString(), out value);
            if (type == typeof(bool))
            {
                if (e.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    return Set(e.GetBoolean(), out value);
                problem = "expected true or false, found " + Kind(e);
                return false;
            }
            if (type.IsEnum)
                return TryEnum(e, type, out value, ref problem);
            // Must stay ahead of the number branch, because char, like bool, counts as a primitive
            // type.
            if (type == typeof(char))
            {
                // A letter field reads as a one-character text; a number would not convert and broke the load.
                string? one = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
                // Length counts UTF-16 units, so a symbol stored as a surrogate pair, such as most
                // emoji, has length 2 and is refused.
                if (one is { Length: 1 })
                    return Set(one[0], out value);
                problem = "expected one character, found " + Shown(e);
                return false;
            }
            if (type.IsPrimitive || type == typeof(decimal))
                return TryNumber(e, type, out value, ref problem);
            if (type == typeof(Vector2))
            {
                bool ok = TryFloats(e, 2, 2, out float[] f, ref problem);
                value = ok ? new Vector2(f[0], f[1]) : null;
                return ok;
            }
            if (type == typeof(Vector3))
            {
                bool ok = TryVector3(e, out Vector3 v, ref problem);
                value = v;
                return ok;
            }
            if (type == typeof(Vector4))
            {
                bool ok = TryFloats(e, 4, 4, out float[] f, ref problem);
                value = ok ? new Vector4(f[0], f[1], f[2], f[3]) : null;
                return ok;
            }
            if (type == typeof(Quaternion))
            {
                bool ok = TryRotation(e, out Quaternion q, ref problem);
                value = q;
                return ok;
            }
            // A registered reader for a value type is used at once and sees the raw JSON, even an
            // object with a "ref" key. For a class it waits until references, assets, arrays and
            // lists have been tried, so {"ref": 7} still means a reference there.
            SceneValueReader? read = SceneValueReaders.Find(type);
            if (read is not null && type.IsValueType)
                return read(this, e, out value, ref problem);
            // An object with both keys is read as a reference. For the types that get this far
            // "ref" and "asset" are reserved: a record whose JSON has such a key is not read field
            // by field.
            if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("ref", out JsonElement reference))
                return TryReference(reference, type, out value, ref problem);
            if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("asset", out JsonElement asset))
                return TryAsset(asset, type, out value, ref problem);
            if (type.IsArray)
                return TryList(e, type.GetElementType()!, true, out value, ref problem);
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
                return TryList(e, type.GetGenericArguments()[0], false, out value, ref problem);
            if (read is not null)
                return read(this, e, out value, ref problem);
            // Comes after the class readers, so an engine type with its own reader has had its
            // turn. It also keeps engine objects from being built as records.
            if (typeof(Object).IsAssignableFrom(type))
            {
                problem = "expected {\"ref\": id} or {\"asset\": path}, found " + Kind(e);
                return false;
            }
            if (SerializedFields.IsRecord(type))
                return TryRecord(e, type, out value, ref problem);
            problem = type.Name + " can't be read from a scene file";
            return false;
        }

        /// <summary>
        /// Returns true so that storing the value and reporting success fit in one return
        /// expression.
        /// </summary>
        private static bool Set(object? v, out object? value)
        {
            value = v;
            return true;
        }

        private static bool Expect(JsonElement e, JsonValueKind kind, ref string problem)
        {
            if (e.ValueKind == kind)
                return true;
            problem = "expected " + (kind == JsonValueKind.String ? "text" : kind.ToString().ToLowerInvariant()) + ", found " + Kind(e);
            return false;
        }

        /// <summary>
        /// The int and long branches take plain integer tokens: 2.0 and 3000000000 are both refused
        /// for an int. The remaining types go through decimal, where 2.0 is accepted for a byte.
        /// </summary>
        private static bool TryNumber(JsonElement e, Type type, out object? value, ref string problem)
        {
            value = null;
            if (e.ValueKind != JsonValueKind.Number)
            {
                problem = "expected a number, found " + Kind(e);
                return false;
            }
            if (type == typeof(float))
                return Set((float)e.GetDouble(), out value);
            if (type == typeof(double))
                return Set(e.GetDouble(), out value);
            if (type == typeof(int))
            {
                if (e.TryGetInt32(out int i))
                    return Set(i, out value);
                problem = "expected a whole number, found " + e.GetRawText();
                return false;
            }
            if (type == typeof(long))
            {
                if (e.TryGetInt64(out long l))
                    return Set(l, out value);
                problem = "expected a whole number, found " + e.GetRawText();
                return false;
            }
            if (e.TryGetDecimal(out decimal d))
            {
                try
                {
                    // Convert.ChangeType rounds, so without this test 2.5 would silently become 2
                    // in a byte.
                    if (type != typeof(decimal) && d != decimal.Truncate(d))
                    {
                        problem = "expected a whole number, found " + e.GetRawText();
                        return false;
                    }
                    // Throws if the number is out of range. For a byte, 300 passes the
                    // whole-number test, overflows here and falls through to the "does not fit"
                    // message, as does a number too large for decimal.
                    return Set(Convert.ChangeType(d, type, CultureInfo.InvariantCulture), out value);
                }
                catch (OverflowException)
                {
                }
            }
            problem = e.GetRawText() + " does not fit a " + type.Name;
            return false;
        }

        private static bool TryEnum(JsonElement e, Type type, out object? value, ref string problem)
        {
            value = null;
            if (e.ValueKind == JsonValueKind.String)
            {
                string text = e.GetString()!;
                // Names are case-sensitive. Text that starts with a digit or a minus is turned
                // away first, because Enum.TryParse would read "3" as a value; numbers are to be
                // written as JSON numbers.
                if (text.Length > 0 && !char.IsDigit(text[0]) && text[0] != '-' && Enum.TryParse(type, text, false, out object? parsed))
                    return Set(parsed, out value);
                problem = "\"" + text + "\" is not a " + type.Name + " name";
                return false;
            }
            // The number is taken as the enum's underlying value without a check that a member has
            // it, which lets combined flags through.
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long number))
                return Set(Enum.ToObject(type, number), out value);
            problem = "expected a " + type.Name + " name, found " + Kind(e);
            return false;
        }

        /// <summary>A number is degrees about z (the 2D case), three numbers Euler degrees, four a quaternion x, y, z, w.</summary>
        private static bool TryRotation(JsonElement e, out Quaternion value, ref string problem)
        {
            value = Quaternion.Identity;
            if (e.ValueKind == JsonValueKind.Number)
            {
                value = MathEx.Euler(0f, 0f, (float)e.GetDouble());
                return true;
            }
            // This replaces the message of TryFloats with one that lists all the accepted forms.
            if (!TryFloats(e, 3, 4, out float[] f, ref problem))
            {
                problem = "expected degrees about z, Euler degrees [x, y, z] or a quaternion [x, y, z, w]";
                return false;
            }
            // The count picks the form. Four numbers are scaled to unit length, so [0, 0, 0, 2]
            // gives the same rotation as [0, 0, 0, 1].
            value = f.Length == 3 ? MathEx.Euler(f[0], f[1], f[2]) : Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3]));
            return true;
        }

        /// <summary>
        /// Finds the id in this file and fits what it names to the field's type. Ids of other files
        /// can't be reached; those need "asset".
        /// </summary>
        private bool TryReference(JsonElement reference, Type type, out object? value, ref string problem)
        {
            value = null;
            if (!TryWholeNumber(reference, out long id))
            {
                problem = "\"ref\" takes an id number, found " + Kind(reference);
                return false;
            }
            if (!ids.TryGetValue(id, out Object? target))
            {
                problem = "no object or component has id " + id.ToString(CultureInfo.InvariantCulture);
                return false;
            }
            object? resolved = target;
            if (!type.IsInstanceOfType(target))
            {
                // If the target is not of the field's type, its game object is searched instead.
                // For an Image field, id 7 may name the Image, its game object, or another
                // component on that object. A GameObject field given a component's id gets that
                // component's owner.
                GameObject? go = target as GameObject ?? (target as Component)?.gameObject;
                resolved = type == typeof(GameObject) ? go : go?.GetComponent(type);
            }
            // Covers a search that found nothing, and keeps a value of the wrong type from
            // reaching the field setter.
            if (resolved is null || !type.IsInstanceOfType(resolved))
            {
                problem = "id " + id.ToString(CultureInfo.InvariantCulture) + " (" + target + ") has no " + type.Name;
                return false;
            }
            value = resolved;
            return true;
        }

        private static bool TryAsset(JsonElement asset, Type type, out object? value, ref string problem)
        {
            value = null;
            if (asset.ValueKind != JsonValueKind.String)
            {
                problem = "\"asset\" takes a content path";
                return false;
            }
            string path = asset.GetString()!;
            // Assets are loaded by type and a component is not one by itself, so its path names a
            // template, from which the component is then taken. The field gets the template's own
            // component; no copy is made here.
            bool viaTemplate = typeof(Component).IsAssignableFrom(type);
            object? loaded = Assets.TryLoad(path, viaTemplate ? typeof(GameObject) : type, out string? why, out _);
            if (loaded is null)
            {
                problem = why ?? "asset \"" + path + "\" could not be loaded";
                return false;
            }
            if (viaTemplate)
            {
                loaded = ((GameObject)loaded).GetComponent(type);
                if (loaded is null)
                {
                    problem = "the template \"" + path + "\" has no " + type.Name;
                    return false;
                }
            }
            value = loaded;
            return true;
        }

        /// <summary>
        /// All or nothing: the first bad item fails the list and the field keeps its old value.
        /// Items are numbered from 0, so a fault in the second reads "item 1: ..." and nested lists
        /// chain these prefixes. An empty JSON list gives an empty collection, not null.
        /// </summary>
        private bool TryList(JsonElement e, Type element, bool asArray, out object? value, ref string problem)
        {
            value = null;
            if (e.ValueKind != JsonValueKind.Array)
            {
                problem = "expected a list, found " + Kind(e);
                return false;
            }
            int count = e.GetArrayLength();
            // For an array the count is its length; for a List it is the capacity, and the list
            // starts empty. That is why items are assigned by index in the first case and added in
            // the second.
            IList list = asArray ? Array.CreateInstance(element, count) : (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element), count)!;
            int i = 0;
            foreach (JsonElement item in e.EnumerateArray())
            {
                string inner = string.Empty;
                if (!TryConvert(item, element, out object? v, ref inner))
                {
                    problem = "item " + i.ToString(CultureInfo.InvariantCulture) + ": " + inner;
                    return false;
                }
                if (asArray)
                    list[i] = v;
                else
                    list.Add(v);
                i++;
            }
            value = list;
            return true;
        }

        private bool TryRecord(JsonElement e, Type type, out object? value, ref string problem)
        {
            value = null;
            if (e.ValueKind != JsonValueKind.Object)
            {
                problem = "expected an object of " + type.Name + " fields, found " + Kind(e);
                return false;
            }
            // A private parameterless constructor will do. Holding the record as object matters
            // for structs: it stays in one box, which SetValue changes in place. Fields the JSON
            // leaves out keep what the constructor gave them.
            object record = Activator.CreateInstance(type, nonPublic: true)!;
            Dictionary<string, FieldInfo> byName = SerializedFields.Get(type).ByName;
            foreach (JsonProperty property in e.EnumerateObject())
            {
                if (!byName.TryGetValue(property.Name, out FieldInfo? field))
                {
                    problem = type.Name + " has no field \"" + property.Name + "\"";
                    return false;
                }
                string inner = string.Empty;
                if (!TryConvert(property.Value, field.FieldType, out object? v, ref inner))
                {
                    // Prefixes build a path as the recursion unwinds, so a fault inside a list
                    // field reads like "items: item 2: speed: ...".
                    problem = property.Name + ": " + inner;
                    return false;
                }
                field.SetValue(record, v);
            }
            value = record;
            return true;
        }

        /// <summary>A number token that is a whole number; never throws, whatever the token is.</summary>
        private static bool TryWholeNumber(JsonElement e, out long value)
        {
            // Assigned first because && may skip the call that would set it. The kind is tested
            // before TryGetInt64, which throws on tokens that are not numbers. 7 passes; 7.0 and
            // values beyond the range of long give false.
            value = 0;
            return e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out value);
        }
    }
}
