using System.Collections.Generic;
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.Scenes;

/// <summary>A loaded scene: its name and its root objects in order. An unloaded scene answers isLoaded false.</summary>
public sealed class Scene
{
    /// <summary>What a template (an object in no scene) answers for its scene.</summary>
    public static readonly Scene None = new(string.Empty, persistent: false);

    internal readonly List<GameObject> roots = new();

    internal Scene(string name, bool persistent)
    {
        this.name = name;
        isPersistent = persistent;
    }

    public string name { get; }

    public bool isLoaded { get; internal set; }

    /// <summary>True for the scene of objects kept across scene loads.</summary>
    public bool isPersistent { get; }

    public int rootCount => roots.Count;

    public void GetRootGameObjects(List<GameObject> results)
    {
        results.Clear();
        for (int i = 0; i < roots.Count; i++)
        {
            if (!roots[i].isDestroyed)
                results.Add(roots[i]);
        }
    }

    public GameObject[] GetRootGameObjects()
    {
        var list = new List<GameObject>(roots.Count);
        GetRootGameObjects(list);
        return list.ToArray();
    }

    public override string ToString() => name;
}
