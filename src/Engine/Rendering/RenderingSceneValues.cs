/*
 * Turns parsed JSON values into Color, Material and Mesh objects for the scene reader, through
 * functions registered with SceneValueReaders when the assembly loads. The readers share one
 * contract: true with the finished object in value, or false with value null and the reason in
 * problem. Materials and meshes are checked key by key against a fixed set first, then filled from
 * optional parts, so a misspelt key is an error and not a silent default. Named walks a material's
 * tables and Items a mesh's lists; both hand each entry to a small lambda and put the key and
 * entry in front of its complaint, so a nested failure reads as a path.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Mirtavel.Engine.Content;
using static Mirtavel.Engine.Content.SceneJson;

namespace Mirtavel.Engine.Rendering;

/// <summary>
/// Colours, materials and meshes as scene and template files write them: a colour "#rrggbb", "#rrggbbaa" or
/// [r, g, b, a]; a material {"shader": name, "color": ..., "floats": {...}, ...}; a mesh {"vertices": [...],
/// "uv": [...], "colors": [...], "triangles": [...]}. Anything else, or more than the format's bounds, is
/// refused with the reason, and the scene reader reports it against the field.
/// </summary>
internal static class RenderingSceneValues
{
    /// <summary>
    /// The keys a material object may hold, compared by exact case, so "Color" is refused. A key
    /// added here also needs a branch in ReadMaterial, or it would be accepted and ignored.
    /// </summary>
    private static readonly HashSet<string> materialKeys = new(StringComparer.Ordinal)
    {
        "shader", "name", "color", "floats", "colors", "vectors", "textures", "offsets",
    };

    /// <summary>
    /// The keys a mesh object may hold, compared by exact case; ReadMesh reads each of them.
    /// </summary>
    private static readonly HashSet<string> meshKeys = new(StringComparer.Ordinal) { "name", "vertices", "uv", "colors", "triangles" };

    // Scenes name colours in every room, and the content tool and the tests read scenes with no render stage
    // installed: the readers are in place as soon as the engine's assembly is.
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "scene files may hold colours, materials and meshes whoever reads them, with or without a render stage")]
    internal static void RegisterOnLoad()
    {
        // A colour never refers to another value of the file, so the lambda drops the ISceneValues
        // argument and ReadColor can also be called directly by the material and mesh readers.
        SceneValueReaders.Register(typeof(Color), static (ISceneValues _, JsonElement e, out object? value, ref string problem) => ReadColor(e, out value, ref problem));
        SceneValueReaders.Register(typeof(Material), ReadMaterial, throughProperty: true);
        SceneValueReaders.Register(typeof(Mesh), ReadMesh, throughProperty: true);
    }

    /// <summary>
    /// Also serves "color" and "colors" of materials and "colors" of meshes, so a change to the
    /// accepted forms reaches them all.
    /// </summary>
    private static bool ReadColor(JsonElement e, out object? value, ref string problem)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.String)
        {
            // Text is judged only as an HTML colour; when it does not parse, the method returns
            // here and the list form is not tried.
            if (ColorText.TryParseHtml(e.GetString(), out Color c))
            {
                value = c;
                return true;
            }
            problem = "\"" + e.GetString() + "\" is not a colour (\"#rrggbb\" or \"#rrggbbaa\")";
            return false;
        }
        if (TryFloats(e, 3, 4, out float[] f, ref problem))
        {
            // Three numbers give an opaque colour: [1, 0.5, 0] becomes (1, 0.5, 0, 1).
            value = new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
            return true;
        }
        // Replaces whatever reason TryFloats left, so a list of the wrong length gets the same
        // message as a value of the wrong kind, naming all the accepted forms.
        problem = "expected a colour (\"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a]), found " + Kind(e);
        return false;
    }

    /// <summary>
    /// The material is built in a local and reaches value only at the end, so a failure halfway
    /// never hands out a partly filled one. The lambdas write to that local too, since C# does not
    /// let them capture ref or out parameters.
    /// </summary>
    private static bool ReadMaterial(ISceneValues file, JsonElement e, out object? value, ref string problem)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Object)
        {
            problem = "expected a material ({\"shader\": name, ...}), found " + Kind(e);
            return false;
        }
        // Runs before anything is built, because the lookups below ask only for known keys and
        // would pass over a stray one unnoticed.
        foreach (JsonProperty key in e.EnumerateObject())
        {
            if (!materialKeys.Contains(key.Name))
            {
                problem = "a material has no key \"" + key.Name + "\"";
                return false;
            }
        }
        // Stays in force when the "shader" key is absent; a key that is present but empty or not
        // text is an error instead.
        string shaderName = Shader.DefaultName;
        if (e.TryGetProperty("shader", out JsonElement shader))
        {
            if (shader.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(shader.GetString()))
            {
                problem = "shader: expected a shader name, found " + Kind(shader);
                return false;
            }
            shaderName = shader.GetString()!;
        }
        var material = new Material(Shader.Find(shaderName));
        if (e.TryGetProperty("name", out JsonElement name))
        {
            if (name.ValueKind != JsonValueKind.String)
            {
                problem = "name: expected text, found " + Kind(name);
                return false;
            }
            material.name = name.GetString()!;
        }
        if (e.TryGetProperty("color", out JsonElement colour))
        {
            string inner = string.Empty;
            if (!ReadColor(colour, out object? c, ref inner))
            {
                problem = "color: " + inner;
                return false;
            }
            material.color = (Color)c!;
        }
        // The check is made after narrowing to float: 1e39 is a valid JSON number but lies beyond
        // float's range of about 3.4e38, becomes infinity and is refused.
        if (!Named(e, "floats", ref problem, (string p, JsonElement v, ref string why) =>
            {
                if (v.ValueKind != JsonValueKind.Number || !float.IsFinite((float)v.GetDouble()))
                {
                    why = "expected a number, found " + Shown(v);
                    return false;
                }
                material.SetFloat(p, (float)v.GetDouble());
                return true;
            }))
            return false;
        if (!Named(e, "colors", ref problem, (string p, JsonElement v, ref string why) =>
            {
                if (!ReadColor(v, out object? c, ref why))
                    return false;
                material.SetColor(p, (Color)c!);
                return true;
            }))
            return false;
        // Two to four numbers are accepted and the missing ones become 0, so [1, 2] is stored as
        // (1, 2, 0, 0).
        if (!Named(e, "vectors", ref problem, (string p, JsonElement v, ref string why) =>
            {
                if (!TryFloats(v, 2, 4, out float[] f, ref why))
                    return false;
                material.SetVector(p, new Vector4(f[0], f[1], f.Length > 2 ? f[2] : 0f, f.Length > 3 ? f[3] : 0f));
                return true;
            }))
            return false;
        // The entry goes back to the scene reader as a Texture value, so a texture is written here
        // in whatever form the file accepts for one; this is why ReadMaterial needs the
        // ISceneValues argument.
        if (!Named(e, "textures", ref problem, (string p, JsonElement v, ref string why) =>
            {
                if (!file.TryRead(v, typeof(Texture), out object? t, ref why))
                    return false;
                material.SetTexture(p, (Texture?)t);
                return true;
            }))
            return false;
        if (!Named(e, "offsets", ref problem, (string p, JsonElement v, ref string why) =>
            {
                if (!TryFloats(v, 2, 2, out float[] f, ref why))
                    return false;
                material.SetTextureOffset(p, new Vector2(f[0], f[1]));
                return true;
            }))
            return false;
        value = material;
        return true;
    }

    /// <summary>
    /// Reads one entry and applies it to the material; on false it leaves the reason in problem,
    /// without the table or entry name, which Named adds.
    /// </summary>
    private delegate bool NamedValue(string property, JsonElement value, ref string problem);

    /// <summary>Reads one table of named values ("floats": {"_Contrast": 0.5}); the first bad entry names itself.</summary>
    private static bool Named(JsonElement material, string key, ref string problem, NamedValue read)
    {
        // A missing table is no error: nothing is applied and the material keeps what its shader
        // and earlier keys gave it.
        if (!material.TryGetProperty(key, out JsonElement table))
            return true;
        if (table.ValueKind != JsonValueKind.Object)
        {
            problem = key + ": expected an object of named values, found " + Kind(table);
            return false;
        }
        int count = 0;
        foreach (JsonProperty entry in table.EnumerateObject())
        {
            // Counted before the entry is read, and for each table separately, so "floats" and
            // "colors" may each hold up to the limit.
            if (++count > SceneReader.MaxMaterialValues)
            {
                problem = key + ": more than " + SceneReader.MaxMaterialValues.ToString(CultureInfo.InvariantCulture) + " values";
                return false;
            }
            string inner = string.Empty;
            // An empty name stops the test before read is called, so inner stays empty and the
            // message below falls back to its own text. A failing read gives, for instance,
            // floats: "_Contrast": followed by the lambda's reason.
            if (entry.Name.Length == 0 || !read(entry.Name, entry.Value, ref inner))
            {
                problem = key + ": \"" + entry.Name + "\": " + (inner.Length > 0 ? inner : "a value needs a property name");
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Checks each list on its own first, then the lists against each other, and fills the mesh
    /// only when all agree. The file argument is there to fit the registered reader's signature; a
    /// mesh refers to nothing else.
    /// </summary>
    private static bool ReadMesh(ISceneValues file, JsonElement e, out object? value, ref string problem)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Object)
        {
            problem = "expected a mesh ({\"vertices\": [...], ...}), found " + Kind(e);
            return false;
        }
        foreach (JsonProperty key in e.EnumerateObject())
        {
            if (!meshKeys.Contains(key.Name))
            {
                problem = "a mesh has no key \"" + key.Name + "\"";
                return false;
            }
        }
        var mesh = new Mesh();
        if (e.TryGetProperty("name", out JsonElement name))
        {
            if (name.ValueKind != JsonValueKind.String)
            {
                problem = "name: expected text, found " + Kind(name);
                return false;
            }
            mesh.name = name.GetString()!;
        }
        // Read first because the vertex count bounds the rest: it is the most "uv" and "colors"
        // may hold and the upper limit for triangle indices.
        if (!Items(e, "vertices", SceneReader.MaxMeshVertices, ref problem, out Vector3[] vertices, (JsonElement v, out Vector3 r, ref string why) => TryVector3(v, out r, ref why)))
            return false;
        if (!Items(e, "uv", vertices.Length, ref problem, out Vector2[] uv, (JsonElement v, out Vector2 r, ref string why) =>
            {
                bool ok = TryFloats(v, 2, 2, out float[] f, ref why);
                r = ok ? new Vector2(f[0], f[1]) : default;
                return ok;
            }))
            return false;
        if (!Items(e, "colors", vertices.Length, ref problem, out Color[] colours, (JsonElement v, out Color r, ref string why) =>
            {
                bool ok = ReadColor(v, out object? c, ref why);
                r = ok ? (Color)c! : default;
                return ok;
            }))
            return false;
        if (!Items(e, "triangles", SceneReader.MaxMeshVertices * 6, ref problem, out int[] triangles, (JsonElement v, out int r, ref string why) =>
            {
                // Set up front because an out parameter needs a value on every path, and
                // TryGetInt32 is skipped when the item is not a number. A fraction such as 1.5
                // fails TryGetInt32; with 4 vertices the accepted indices are 0 to 3.
                r = 0;
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out r) && r >= 0 && r < vertices.Length)
                    return true;
                why = "expected a corner index 0.." + (vertices.Length - 1).ToString(CultureInfo.InvariantCulture) + ", found " + Shown(v);
                return false;
            }))
            return false;
        // Items has already refused too many, so this catches too few: 3 entries for 4 vertices
        // fail, while an absent or empty list passes as a mesh without uv. The colours below
        // follow the same rule.
        if (uv.Length != 0 && uv.Length != vertices.Length)
        {
            problem = "uv: " + uv.Length.ToString(CultureInfo.InvariantCulture) + " for " + vertices.Length.ToString(CultureInfo.InvariantCulture) + " vertices";
            return false;
        }
        if (colours.Length != 0 && colours.Length != vertices.Length)
        {
            problem = "colors: " + colours.Length.ToString(CultureInfo.InvariantCulture) + " for " + vertices.Length.ToString(CultureInfo.InvariantCulture) + " vertices";
            return false;
        }
        // Each triangle takes three indices in a row, so 6 make two triangles and 7 are refused.
        if (triangles.Length % 3 != 0)
        {
            problem = "triangles: " + triangles.Length.ToString(CultureInfo.InvariantCulture) + " indices is not a whole number of triangles";
            return false;
        }
        mesh.vertices = vertices;
        mesh.uv = uv;
        mesh.colors = colours;
        mesh.triangles = triangles;
        value = mesh;
        return true;
    }

    /// <summary>
    /// Converts one list item; value must be assigned even on failure, which is why the lambdas
    /// fall back to default.
    /// </summary>
    private delegate bool ItemReader<T>(JsonElement item, out T value, ref string problem);

    /// <summary>
    /// Reads an optional list into an array, empty when the key is absent. On failure items may be
    /// partly filled, so callers must return without using it.
    /// </summary>
    private static bool Items<T>(JsonElement mesh, string key, int max, ref string problem, out T[] items, ItemReader<T> read)
    {
        items = Array.Empty<T>();
        if (!mesh.TryGetProperty(key, out JsonElement list))
            return true;
        if (list.ValueKind != JsonValueKind.Array)
        {
            problem = key + ": expected a list, found " + Kind(list);
            return false;
        }
        // Tested before the array is allocated, so an oversized list costs no memory here.
        if (list.GetArrayLength() > max)
        {
            problem = key + ": more than " + max.ToString(CultureInfo.InvariantCulture) + " items";
            return false;
        }
        items = new T[list.GetArrayLength()];
        int i = 0;
        foreach (JsonElement item in list.EnumerateArray())
        {
            string inner = string.Empty;
            if (!read(item, out items[i], ref inner))
            {
                // The position counts from 0, so a bad third vertex is reported as "vertices: item
                // 2: ...".
                problem = key + ": item " + i.ToString(CultureInfo.InvariantCulture) + ": " + inner;
                return false;
            }
            i++;
        }
        return true;
    }
}
