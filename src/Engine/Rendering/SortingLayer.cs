using System;

namespace Mirtavel.Engine.Rendering;

/// <summary>
/// The project's sorting layers, back to front. Scenes and animation clips refer to layers by id and by name,
/// so the game gives its list once at start-up (<see cref="Configure"/>); until then the only layer is
/// "Default" (id 0). An id or name the list does not hold draws as "Default".
/// </summary>
public readonly struct SortingLayer
{
    public const string DefaultName = "Default";

    private static SortingLayer[] all = { new(0, DefaultName, 0) };
    private static int defaultIndex;

    public static int Count => all.Length;

    /// <summary>The draw position of "Default".</summary>
    public static int DefaultIndex => defaultIndex;

    /// <summary>
    /// Sets the layers, back to front. Every id and every name is unique, no name is empty, and the list holds
    /// "Default" with id 0; a list that breaks this is refused and the layers stay as they were.
    /// </summary>
    public static void Configure(ReadOnlySpan<(int Id, string Name)> backToFront)
    {
        var layers = new SortingLayer[backToFront.Length];
        int defaultAt = -1;
        for (int i = 0; i < backToFront.Length; i++)
        {
            (int id, string name) = backToFront[i];
            if (string.IsNullOrEmpty(name))
                throw new ArgumentException("layer " + i + " has no name", nameof(backToFront));
            for (int j = 0; j < i; j++)
            {
                if (layers[j].id == id || layers[j].name == name)
                    throw new ArgumentException("layer \"" + name + "\" (id " + id + ") repeats an id or a name", nameof(backToFront));
            }
            if (name == DefaultName)
            {
                if (id != 0)
                    throw new ArgumentException("\"" + DefaultName + "\" must have id 0", nameof(backToFront));
                defaultAt = i;
            }
            else if (id == 0)
            {
                throw new ArgumentException("id 0 belongs to \"" + DefaultName + "\"", nameof(backToFront));
            }
            layers[i] = new SortingLayer(id, name, i);
        }
        if (defaultAt < 0)
            throw new ArgumentException("the layers lack \"" + DefaultName + "\"", nameof(backToFront));
        defaultIndex = defaultAt;
        all = layers;
    }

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
        return i < 0 ? defaultIndex : i;
    }

    public static int GetLayerValueFromName(string name) => GetLayerValueFromID(NameToID(name));

    /// <summary>The layer at a draw position, or null outside the list.</summary>
    public static SortingLayer? AtIndex(int index)
    {
        SortingLayer[] layers = all;
        return (uint)index < (uint)layers.Length ? layers[index] : null;
    }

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
