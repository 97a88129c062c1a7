using System.Collections.Generic;
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.Content;

/// <summary>A scene file read into dormant objects, waiting to be brought to life in a scene.</summary>
internal sealed class SceneData
{
    public SceneData(string label, List<GameObject> roots)
    {
        Label = label;
        Roots = roots;
    }

    public string Label { get; }

    public List<GameObject> Roots { get; }
}
