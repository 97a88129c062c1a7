using System;

namespace Mirtavel.Engine.Rendering;

/// <summary>
/// The project's sorting layers, back to front. The order is fixed (scenes and animation clips refer to
/// layers by position as well as by name); "Default" has id 0 and sits at index 3 so that three layers
/// can be drawn behind ordinary scenery.
/// </summary>
public readonly struct SortingLayer
{
    public const int Count = 8;
    public const int DefaultIndex = 3;

    private static readonly SortingLayer[] all =
    {
        new(1, "Background", 0),
        new(2, "Far", 1),
        new(3, "Middleground", 2),
        new(0, "Default", 3),
        new(4, "Hero", 4),
        new(5, "HeroBrother", 5),
        new(6, "Foreground", 6),
        new(7, "UI", 7),
    };

    private SortingLayer(int id, string name, int index)
    {
        this.id = id;
        this.name = name;
        this.index = index;
    }

    public int id { get; }

    public string name { get; }

    /// <summary>Position in draw order, 0 at the back.</summary>
    public int index { get; }

    public static ReadOnlySpan<SortingLayer> layers => all;

    /// <summary>The id of a layer by name; 0 ("Default") for an unknown name, as an unset layer would be.</summary>
    public static int NameToID(string name)
    {
        foreach (SortingLayer layer in all)
        {
            if (layer.name == name)
                return layer.id;
        }
        return 0;
    }

    public static bool IsValid(int id) => IndexOfId(id) >= 0;

    /// <summary>The name of a layer by id; "" for an unknown id.</summary>
    public static string IDToName(int id)
    {
        int i = IndexOfId(id);
        return i < 0 ? string.Empty : all[i].name;
    }

    /// <summary>Draw position of a layer by id; an unknown id draws as "Default".</summary>
    public static int GetLayerValueFromID(int id)
    {
        int i = IndexOfId(id);
        return i < 0 ? DefaultIndex : i;
    }

    public static int GetLayerValueFromName(string name) => GetLayerValueFromID(NameToID(name));

    /// <summary>The layer at a draw position, or null outside 0..7.</summary>
    public static SortingLayer? AtIndex(int index) => (uint)index < Count ? all[index] : null;

    private static int IndexOfId(int id)
    {
        for (int i = 0; i < all.Length; i++)
        {
            if (all[i].id == id)
                return i;
        }
        return -1;
    }

    public override string ToString() => name;
}
