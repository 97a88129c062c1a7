using System;
using System.Text.Json.Nodes;

namespace Mirtavel.ContentTool.Levels;

/// <summary>Where a generated object stands: position (with depth), uniform or per-axis scale, rotation about z.</summary>
public readonly record struct Transform2(double X, double Y, double Z = 0, double ScaleX = 1, double ScaleY = 1, double Rotation = 0)
{
    public static Transform2 At(double x, double y, double z = 0) => new(x, y, z);

    public Transform2 Scaled(double s) => this with { ScaleX = s, ScaleY = s };

    public Transform2 Scaled(double sx, double sy) => this with { ScaleX = sx, ScaleY = sy };

    public JsonObject ToJson()
    {
        var t = new JsonObject { ["position"] = Vec(X, Y, Z) };
        if (Rotation != 0)
            t["rotation"] = Round(Rotation);
        if (ScaleX != 1 || ScaleY != 1)
            t["scale"] = Vec(ScaleX, ScaleY, 1);
        return t;
    }

    /// <summary>Values rounded to 1e-4, so sums of table values never print as 2.9000000000000004.</summary>
    public static double Round(double v) => Math.Round(v, 4, MidpointRounding.ToEven) + 0.0;

    public static JsonArray Vec(params double[] values)
    {
        var a = new JsonArray();
        foreach (double v in values)
            a.Add(Round(v));
        return a;
    }
}
