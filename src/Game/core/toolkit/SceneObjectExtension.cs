using Mirtavel.Engine.Core;

namespace Mirtavel.Game.Core.Toolkit;

/// <summary>Layer changes over a whole object tree (the robot menu lifts itself and its children above the level).</summary>
public static class SceneObjectExtension
{
    /// <summary>Sets the object's layer and, when asked, that of every object below it, inactive ones included.</summary>
    public static void SetLayer(this GameObject obj, int layer, bool includeChildren)
    {
        if (includeChildren)
            obj.SetLayerRecursively(layer);
        else
            obj.layer = layer;
    }
}
