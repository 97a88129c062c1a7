using System;
using System.Reflection;
using System.Text.Json;

namespace Mirtavel.Engine.Content;

// Looks (materials, meshes) written inline in scene and template files. A renderer's material and a mesh
// filter's mesh are properties (the renderer keeps a shared and an own copy), so the reader sets them through
// the property; any other property stays out of reach of a file. Rendering reads the values themselves
// (RenderingSceneValues); the bounds stay here, with the rest of the format's.
public static partial class SceneReader
{
    /// <summary>More corners than any picture or shadow quad needs; a larger list is a damaged or hostile file.</summary>
    public const int MaxMeshVertices = 65536;

    /// <summary>Named values per kind of a material; a file with more is refused rather than kept.</summary>
    public const int MaxMaterialValues = 64;

    private sealed partial class Reading
    {
        /// <summary>The public settable property of a look type (one registered as set through a property) by that name, if any.</summary>
        private static PropertyInfo? LookProperty(Type type, string name)
        {
            PropertyInfo? p = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
            if (p is null || !p.CanWrite || p.GetIndexParameters().Length != 0)
                return null;
            return SceneValueReaders.IsSetThroughProperty(p.PropertyType) ? p : null;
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
    }
}
