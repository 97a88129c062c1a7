/*
 * Turns the optional light and shadow settings of a level table into JSON for the scene, in
 * methods that do not call each other and share only constants. AddLevelFields copies settings
 * into the level's own fields, while AddLensFlare, AddLensDirt and AddShade write new objects
 * through the SceneWriter. AddSoftShadow works differently: it edits the hero's template in place.
 * AddLevelFields and AddShade look up their own keys and do nothing when these are absent, but the
 * flare and the dirt are added on every call, so the caller decides whether a level has them.
 */
using System.Collections.Generic;
using System.Text.Json;
using System.Text.Json.Nodes;
using Mirtavel.Engine.Rendering;
using static Mirtavel.ContentTool.Levels.LevelGenerator;

namespace Mirtavel.ContentTool.Levels;

/// <summary>
/// The optional light and depth of a level: the sun's lens flare and lens dirt, the hero's soft shadow and
/// shade zones. Every key is optional, so a table without them makes the same scene as before.
/// </summary>
internal static class Effects
{
    /// <summary>Share of a picture's width that hides the sun (clouds have soft, see-through edges).</summary>
    public const double SunColliderShare = 0.6;

    private const int FlareOrder = 0;
    /// <summary>
    /// Flares take orders 0 to 5 (FlareOrder plus index) in the same Foreground layer, so the dirt
    /// at 100 stays above them until the table grows to a hundred elements or more.
    /// </summary>
    private const int DirtOrder = 100;
    private const double FlareDepthUnits = -9;
    private const double DirtDepthUnits = -9.5;

    /// <summary>Sized by the camera's half height; wide enough for a 21:9 window (512-pixel picture).</summary>
    private const double DirtScale = 0.95;

    /// <summary>
    /// Starting _Contrast of the dirt material; a level's own "dirt" value does not replace it here
    /// but goes to lensDirtAmount.
    /// </summary>
    private const double DefaultDirt = 0.6;
    private const double DefaultShadowSize = 2.4;

    /// <summary>Template ids for the objects added to the hero's template (renumbered when it is copied).</summary>
    private const int ShadowComponentId = 90001;
    /// <summary>
    /// This is an object id, while the other three are component ids. A reference must use the
    /// right kind: Shadow2d points at this object, the hero's shadowComplex at the renderer.
    /// </summary>
    private const int ShadowObjectId = 90002;
    private const int ShadowFilterId = 90003;
    private const int ShadowRendererId = 90004;

    /// <summary>The flare elements from the sun towards (and past) the middle of the view, faint and warm.</summary>
    private static readonly (string Picture, double Scale, double Alpha, string Rotation)[] flareElements =
    [
        ("ring_burst", 0.9, 0.35, "none"),
        ("glow_dot", 1.4, 0.30, "none"),
        ("lens_flare_hex", 0.55, 0.22, "add"),
        ("glow_dot", 0.7, 0.18, "none"),
        ("lens_flare_hex", 1.0, 0.16, "add"),
        ("ring_burst", 1.3, 0.12, "none"),
    ];

    /// <summary>
    /// Writes a field only when its key is present, so a missing key leaves the level without that
    /// field. "sun" and "shadow" must be JSON objects, since TryGetProperty throws on other kinds.
    /// </summary>
    public static void AddLevelFields(JsonElement t, JsonObject level)
    {
        if (t.TryGetProperty("sun", out JsonElement sun))
        {
            if (sun.TryGetProperty("dirt", out JsonElement dirt))
                level["lensDirtAmount"] = Transform2.Round(dirt.GetDouble());
            if (sun.TryGetProperty("flareColor", out JsonElement colour))
                level["flareColor"] = colour.GetString();
        }
        if (t.TryGetProperty("shadow", out JsonElement shadow))
        {
            // Only a literal false turns this off: an empty "shadow" object gives true, and so do
            // null and 0. Without "shadow" the field is not written at all.
            level["useSunForShadow"] = !shadow.TryGetProperty("useSun", out JsonElement useSun) || useSun.ValueKind != JsonValueKind.False;
            // Direction and colour are written whatever useSun says, so a table may hold both the
            // switch and custom values.
            if (shadow.TryGetProperty("direction", out JsonElement direction))
                level["customShadowDirection"] = Transform2.Vec(Numbers(direction));
            if (shadow.TryGetProperty("color", out JsonElement colour))
                level["customShadowColor"] = colour.GetString();
        }
    }

    /// <summary>
    /// Builds one root at the given position and one child sprite per entry of flareElements. Ids
    /// are reserved first because root and children refer to each other: the root's list names the
    /// children, and each child names the root as parent.
    /// </summary>
    public static void AddLensFlare(SceneWriter w, double x, double y)
    {
        int root = w.Reserve("flare");
        var flares = new JsonArray();
        var children = new List<(string Key, int Id, int Index)>();
        for (int i = 0; i < flareElements.Length; i++)
        {
            // The key uses the index because pictures repeat: ring_burst is both entry 0 and entry
            // 5.
            string key = "flare:" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            int id = w.Reserve(key);
            children.Add((key, id, i));
            flares.Add(new JsonObject
            {
                ["Name"] = flareElements[i].Picture,
                ["flare"] = Ref(id),
                ["rotationType"] = flareElements[i].Rotation,
                ["constantDistanceOffset"] = true,
            });
        }
        // The key must equal the reserved one, as the children use that id as their parent; the
        // same holds for the child keys below.
        w.Add("flare", "Lens Flare", null, Transform2.At(x, y, FlareDepthUnits),
            C("LensFlare2d", new JsonObject
            {
                ["flares"] = flares,
                // Elements spread over twice the way to the middle, so the row crosses the view.
                ["interpolationDistance"] = 2,
                ["ignoreCameraScale"] = true,
            }));
        // Each child starts at the root's own position and differs by its table row: index 2 gives
        // lens_flare_hex at scale 0.55, alpha 0.22 and sorting order 2.
        foreach ((string key, _, int index) in children)
        {
            (string picture, double scale, double alpha, _) = flareElements[index];
            w.Add(key, "Flare " + picture, root, Transform2.At(0, 0).Scaled(scale),
                C("SpriteRenderer", new JsonObject
                {
                    ["sprite"] = Asset("pictures/world/" + picture + ".png"),
                    ["color"] = Transform2.Vec(1, 0.95, 0.8, alpha),
                    ["sortingLayerID"] = SortingLayerIds.Foreground,
                    ["sortingOrder"] = FlareOrder + index,
                    ["sharedMaterial"] = new JsonObject { ["shader"] = Shader.AdditiveName },
                }));
        }
    }

    public static void AddLensDirt(SceneWriter w)
    {
        w.Add("lensDirt", "Lens Dirt", null, Transform2.At(0, 0, DirtDepthUnits),
            C("SpriteRenderer", new JsonObject
            {
                ["sprite"] = Asset("pictures/world/lens_dirt.png"),
                ["sortingLayerID"] = SortingLayerIds.Foreground,
                ["sortingOrder"] = DirtOrder,
                ["sharedMaterial"] = new JsonObject
                {
                    ["shader"] = Shader.LensDirtName,
                    ["floats"] = new JsonObject { ["_Contrast"] = DefaultDirt },
                },
            }),
            C("Sky", new JsonObject { ["attachToCamera"] = true, ["scale"] = DirtScale }),
            C("DirtyLens", new JsonObject()));
    }

    /// <summary>
    /// Adds a trigger box for each entry of "shade". An entry must have "at" and "size" with at
    /// least two numbers each, or the call throws; the other keys have defaults.
    /// </summary>
    public static void AddShade(SceneWriter w, JsonElement t)
    {
        if (!t.TryGetProperty("shade", out JsonElement shade))
            return;
        int n = 0;
        foreach (JsonElement zone in shade.EnumerateArray())
        {
            // Counts from 1 and makes the key from the position, so two zones with the same name
            // don't clash. A first zone without a name becomes "shade:1", called "Shade 1".
            n++;
            string number = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            double[] at = Numbers(zone.GetProperty("at"));
            double[] box = Numbers(zone.GetProperty("size"));
            var fields = new JsonObject
            {
                ["shadeColor"] = Text(zone, "color", "#c4cad2"),
                ["colorMultiplier"] = Number(zone, "strength", 1),
                ["hideShadow"] = !zone.TryGetProperty("hideShadow", out JsonElement hide) || hide.ValueKind != JsonValueKind.False,
            };
            w.Add("shade:" + number, "Shade " + Text(zone, "name", number), null, Transform2.At(at[0], at[1]),
                C("BoxCollider2D", new JsonObject { ["size"] = Transform2.Vec(box[0], box[1]), ["isTrigger"] = true }),
                C("ShadeArea", fields));
        }
    }

    /// <summary>
    /// Gives the hero's template a soft shadow: a <c>Shadow2d</c> on its root that captures the graphics, and a
    /// quad under the feet that shows the capture; the hero's complex shadow becomes that quad.
    /// </summary>
    public static void AddSoftShadow(JsonObject template, JsonElement table)
    {
        // The first object is taken as the root. Call this once per template, as a second call
        // would append the same fixed ids again.
        JsonArray objects = template["objects"]!.AsArray();
        JsonObject root = objects[0]!.AsObject();
        int rootId = root["id"]!.GetValue<int>();
        // The search does not stop at a match, so the last "Container" wins. If none is found, the
        // throw comes before the template is changed.
        int? graphics = null;
        foreach (JsonNode? node in objects)
        {
            // The container holds the graphics at the hero's own scale, so the capture frames the whole figure.
            if (node!["name"]?.GetValue<string>() == "Container")
                graphics = node["id"]!.GetValue<int>();
        }
        if (graphics is null)
            throw new KeyNotFoundException("the hero template has no \"Container\" object for the soft shadow");
        double size = Number(table, "size", DefaultShadowSize);
        // A root without a component array gets a new one, which must be attached to the root or
        // the added shadow would be lost.
        var components = root["components"] as JsonArray ?? new JsonArray();
        root["components"] = components;
        components.Add(new JsonObject
        {
            ["type"] = "Shadow2d",
            ["id"] = ShadowComponentId,
            ["fields"] = new JsonObject
            {
                ["target"] = Ref(graphics.Value),
                ["shadow"] = Ref(ShadowObjectId),
                ["ground"] = Number(table, "ground", 0),
                ["size"] = size,
            },
        });
        foreach (JsonNode? c in components)
        {
            // A Hero component without a "fields" object is skipped, and an earlier shadowComplex
            // value is overwritten.
            if (c!["type"]?.GetValue<string>() == "Hero" && c["fields"] is JsonObject heroFields)
                heroFields["shadowComplex"] = Ref(ShadowRendererId);
        }
        objects.Add(new JsonObject
        {
            ["id"] = ShadowObjectId,
            ["name"] = "SoftShadow",
            ["parent"] = rootId,
            ["transform"] = new JsonObject { ["position"] = Transform2.Vec(0, 0) },
            ["components"] = new JsonArray
            {
                new JsonObject
                {
                    // A unit square around the origin, with each uv equal to its position plus
                    // 0.5: corner 2 at (0.5, -0.5) has uv (1, 0). Both triangles share the
                    // diagonal from corner 0 to 1 and wind the same way. Corners 1 and 3 form the
                    // top edge, so reordering the vertices would break the uv rewrite.
                    ["type"] = "MeshFilter",
                    ["id"] = ShadowFilterId,
                    ["fields"] = new JsonObject
                    {
                        // Corners 0..3; the shadow rewrites the uvs of corners 1 and 3 as the far edge.
                        ["mesh"] = new JsonObject
                        {
                            ["vertices"] = new JsonArray(Transform2.Vec(-0.5, -0.5, 0), Transform2.Vec(0.5, 0.5, 0), Transform2.Vec(0.5, -0.5, 0), Transform2.Vec(-0.5, 0.5, 0)),
                            ["uv"] = new JsonArray(Transform2.Vec(0, 0), Transform2.Vec(1, 1), Transform2.Vec(1, 0), Transform2.Vec(0, 1)),
                            ["triangles"] = new JsonArray(0, 3, 1, 0, 1, 2),
                        },
                    },
                },
                new JsonObject
                {
                    ["type"] = "MeshRenderer",
                    ["id"] = ShadowRendererId,
                    ["fields"] = new JsonObject
                    {
                        ["sortingLayerID"] = SortingLayerIds.Hero,
                        ["sortingOrder"] = -10,
                        ["sharedMaterial"] = new JsonObject
                        {
                            ["shader"] = Shader.ShadowName,
                            ["floats"] = new JsonObject { ["_Contrast"] = 1 },
                        },
                    },
                },
            },
        });
    }
}
