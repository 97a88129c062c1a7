using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Engine.Content;

// Materials and meshes written inline in scene and template files. A renderer's material and a mesh filter's
// mesh are properties (the renderer keeps a shared and an own copy), so the reader sets them through the
// property; any other property stays out of reach of a file.
public static partial class SceneReader
{
    /// <summary>More corners than any picture or shadow quad needs; a larger list is a damaged or hostile file.</summary>
    public const int MaxMeshVertices = 65536;

    /// <summary>Named values per kind of a material; a file with more is refused rather than kept.</summary>
    public const int MaxMaterialValues = 64;

    private static readonly HashSet<string> materialKeys = new(StringComparer.Ordinal)
    {
        "shader", "name", "color", "floats", "colors", "vectors", "textures", "offsets",
    };

    private static readonly HashSet<string> meshKeys = new(StringComparer.Ordinal) { "name", "vertices", "uv", "colors", "triangles" };

    private sealed partial class Reading
    {
        /// <summary>The public settable property of a look type (material or mesh) by that name, if any.</summary>
        private static PropertyInfo? LookProperty(Type type, string name)
        {
            PropertyInfo? p = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
            if (p is null || !p.CanWrite || p.GetIndexParameters().Length != 0)
                return null;
            return p.PropertyType == typeof(Material) || p.PropertyType == typeof(Mesh) ? p : null;
        }

        private void SetLook(object target, PropertyInfo property, JsonElement e)
        {
            string problem = string.Empty;
            try
            {
                if (TryConvert(e, property.PropertyType, out object? value, ref problem) && value is not null)
                    property.SetValue(target, value);
                else
                    Error("field \"" + property.Name + "\": " + (problem.Length > 0 ? problem : "null is not a " + property.PropertyType.Name));
            }
            catch (Exception x)
            {
                Error("field \"" + property.Name + "\": could not be set: " + x.GetType().Name + ": " + x.Message);
            }
        }

        private bool TryMaterial(JsonElement e, out object? value, ref string problem)
        {
            value = null;
            if (e.ValueKind != JsonValueKind.Object)
            {
                problem = "expected a material ({\"shader\": name, ...}), found " + Kind(e);
                return false;
            }
            foreach (JsonProperty key in e.EnumerateObject())
            {
                if (!materialKeys.Contains(key.Name))
                {
                    problem = "a material has no key \"" + key.Name + "\"";
                    return false;
                }
            }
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
                if (!TryColor(colour, out object? c, ref inner))
                {
                    problem = "color: " + inner;
                    return false;
                }
                material.color = (Color)c!;
            }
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
                    if (!TryColor(v, out object? c, ref why))
                        return false;
                    material.SetColor(p, (Color)c!);
                    return true;
                }))
                return false;
            if (!Named(e, "vectors", ref problem, (string p, JsonElement v, ref string why) =>
                {
                    if (!TryFloats(v, 2, 4, out float[] f, ref why))
                        return false;
                    material.SetVector(p, new Vector4(f[0], f[1], f.Length > 2 ? f[2] : 0f, f.Length > 3 ? f[3] : 0f));
                    return true;
                }))
                return false;
            if (!Named(e, "textures", ref problem, (string p, JsonElement v, ref string why) =>
                {
                    if (!TryConvert(v, typeof(Texture), out object? t, ref why))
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

        private delegate bool NamedValue(string property, JsonElement value, ref string problem);

        /// <summary>Reads one table of named values ("floats": {"_Contrast": 0.5}); the first bad entry names itself.</summary>
        private static bool Named(JsonElement material, string key, ref string problem, NamedValue read)
        {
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
                if (++count > MaxMaterialValues)
                {
                    problem = key + ": more than " + MaxMaterialValues.ToString(CultureInfo.InvariantCulture) + " values";
                    return false;
                }
                string inner = string.Empty;
                if (entry.Name.Length == 0 || !read(entry.Name, entry.Value, ref inner))
                {
                    problem = key + ": \"" + entry.Name + "\": " + (inner.Length > 0 ? inner : "a value needs a property name");
                    return false;
                }
            }
            return true;
        }

        private bool TryMesh(JsonElement e, out object? value, ref string problem)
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
            if (!Items(e, "vertices", MaxMeshVertices, ref problem, out Vector3[] vertices, (JsonElement v, out Vector3 r, ref string why) => TryVector3(v, out r, ref why)))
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
                    bool ok = TryColor(v, out object? c, ref why);
                    r = ok ? (Color)c! : default;
                    return ok;
                }))
                return false;
            if (!Items(e, "triangles", MaxMeshVertices * 6, ref problem, out int[] triangles, (JsonElement v, out int r, ref string why) =>
                {
                    r = 0;
                    if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out r) && r >= 0 && r < vertices.Length)
                        return true;
                    why = "expected a corner index 0.." + (vertices.Length - 1).ToString(CultureInfo.InvariantCulture) + ", found " + Shown(v);
                    return false;
                }))
                return false;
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

        private delegate bool ItemReader<T>(JsonElement item, out T value, ref string problem);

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
                    problem = key + ": item " + i.ToString(CultureInfo.InvariantCulture) + ": " + inner;
                    return false;
                }
                i++;
            }
            return true;
        }
    }
}
