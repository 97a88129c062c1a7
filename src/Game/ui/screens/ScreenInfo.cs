using System;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Object = Mirtavel.Engine.Core.Object;

namespace Mirtavel.Game.UI.Screens;

/// <summary>One registry entry: a screen's name, its template and layer, and the live copy spawned from it.</summary>
[Serializable]
public class ScreenInfo
{
    public string Name = "New screen";

    /// <summary>Content path of the screen's template.</summary>
    public string? Path;

    public ScreenLayer ScreenLayer = ScreenLayer.Main;

    /// <summary>The authoring tool's identifier of the entry; the game never reads it.</summary>
    public string? Guid;

    /// <summary>The live copy spawned from this entry; set while the game runs only.</summary>
    [NonSerialized] public BaseScreen? Screen;

    /// <summary>A new copy of the template in the active scene, or null (logged) when the template does not load.</summary>
    public GameObject? InstantiateTemplate()
    {
        GameObject? template = string.IsNullOrEmpty(Path) ? null : Assets.Load<GameObject>(Path);
        if (template is null || !template)
        {
            Log.Error("Error on try spawn screen = " + Name + ". Null when read resource from path = " + Path);
            return null;
        }
        return Object.Instantiate(template);
    }
}
