using System;
using System.Collections.Generic;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Runtime;
using Mirtavel.Engine.UI;

namespace Mirtavel.Engine.Gui;

/// <summary>
/// Runs the one GUI pass of each frame, in the drawing phase, after the canvases (it is an overlay of
/// the UI system): every enabled <see cref="GUIBehaviour"/> draws through <see cref="GUI"/>, then the
/// pass is sorted by depth into the screen-space list. Input comes from the frame's snapshot.
/// </summary>
public sealed class GUISystem : IUIOverlayPass
{
    private readonly EngineRuntime runtime;
    private readonly List<GUIBehaviour> calling = new();

    public GUISystem(EngineRuntime runtime)
    {
        this.runtime = runtime;
    }

    public GUIPass Pass { get; } = new();

    /// <summary>Installs the UI system when needed and adds the GUI pass to it.</summary>
    public static GUISystem Install(EngineRuntime runtime)
    {
        UISystem ui = UISystem.Install(runtime);
        GUISystem? existing = ui.GetOverlay<GUISystem>();
        if (existing is not null)
            return existing;
        var system = new GUISystem(runtime);
        ui.AddOverlay(system);
        return system;
    }

    public void Draw(UIDrawList list)
    {
        System.Numerics.Vector2 screen = UIScreen.Size;
        GUI.CurrentPass = Pass;
        Pass.Begin(runtime.Input, screen.X, screen.Y);
        calling.Clear();
        calling.AddRange(GUIBehaviour.Enabled);
        for (int i = 0; i < calling.Count; i++)
        {
            GUIBehaviour behaviour = calling[i];
            if (!behaviour || !behaviour.isActiveAndEnabled)
                continue;
            try
            {
                behaviour.OnGUI();
            }
            catch (Exception e)
            {
                Log.Exception(e, behaviour);
            }
        }
        calling.Clear();
        Pass.End(list);
    }
}
