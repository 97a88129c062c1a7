using System;
using System.Collections.Generic;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Platform;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Runtime;
using Mirtavel.Engine.UI.Events;

namespace Mirtavel.Engine.UI;

/// <summary>
/// The UI's place in the frame: right after input the current event system routes the pointer; in the
/// drawing phase every canvas is scaled, laid out and drawn, back to front, into <see cref="DrawList"/>,
/// then the overlay passes (the immediate-mode GUI) add theirs, and the whole list goes into
/// <see cref="Target"/> as the last window pass, over the world. Register it once per runtime with
/// <see cref="Install"/> and point <see cref="Target"/> at the frame's draw list.
/// </summary>
public sealed class UISystem : IEngineSystem
{
    /// <summary>Runs after the world's own drawing systems in the drawing phase.</summary>
    public const int SystemOrder = 1000;

    private readonly EngineRuntime runtime;
    private readonly List<IUIOverlayPass> overlays = new();

    public UISystem(EngineRuntime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>This frame's screen-space commands: canvases first, then the immediate-mode GUI.</summary>
    public UIDrawList DrawList { get; } = new();

    /// <summary>
    /// The frame's draw list the UI is added to, after the world's passes; when null, the render system's
    /// list is used if one is installed, else the UI stays in <see cref="DrawList"/> (tests read it there).
    /// Whoever owns the target clears it each frame before drawing into it.
    /// </summary>
    public DrawList? Target { get; set; }

    public T? GetOverlay<T>() where T : class, IUIOverlayPass
    {
        for (int i = 0; i < overlays.Count; i++)
        {
            if (overlays[i] is T match)
                return match;
        }
        return null;
    }

    /// <summary>Adds a pass that draws after the canvases, in the order added.</summary>
    public void AddOverlay(IUIOverlayPass overlay)
    {
        if (!overlays.Contains(overlay))
            overlays.Add(overlay);
    }

    public static UISystem Install(EngineRuntime runtime)
    {
        UISystem? existing = runtime.GetSystem<UISystem>();
        if (existing is not null)
            return existing;
        var system = new UISystem(runtime);
        runtime.AddSystem(system, SystemOrder);
        return system;
    }

    public void AfterInput()
    {
        EventSystem? events = EventSystem.current;
        if (events is null || !events.isActiveAndEnabled)
            return;
        Canvas.ForceUpdateCanvases();
        events.Process(runtime.Input, runtime.Clock.unscaledTime);
    }

    public void Render()
    {
        DrawList.Clear();
        Canvas.ForceUpdateCanvases();
        CanvasUpdate.DrawAll(DrawList);
        for (int i = 0; i < overlays.Count; i++)
        {
            try
            {
                overlays[i].Draw(DrawList);
            }
            catch (Exception e)
            {
                Log.Exception(e, overlays[i].GetType().Name);
            }
        }
        DrawList? target = Target ?? runtime.GetSystem<RenderSystem>()?.DrawList;
        if (target is not null)
            WriteToTarget(target);
    }

    private void WriteToTarget(DrawList target) => DrawList.WriteTo(target, Screen.width, Screen.height);

    public void Reset()
    {
        DrawList.Clear();
        Canvas.ResetForTests();
        EventSystem.ResetForTests();
    }
}
