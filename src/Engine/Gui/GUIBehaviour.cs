using System.Collections.Generic;
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.Gui;

/// <summary>
/// A component that draws with the immediate-mode GUI: while it is enabled on an active object its
/// <see cref="OnGUI"/> runs once per frame in the GUI pass, after the world and the canvases, in the
/// order the components were enabled.
/// </summary>
public abstract class GUIBehaviour : Component
{
    static GUIBehaviour() => StaticReset.Register(ResetForTests);

    private static readonly List<GUIBehaviour> enabledBehaviours = new();

    internal static List<GUIBehaviour> Enabled => enabledBehaviours;

    /// <summary>Draw with <see cref="GUI"/> here; coordinates are window pixels, origin top-left, y down.</summary>
    protected internal abstract void OnGUI();

    public static void ResetForTests() => enabledBehaviours.Clear();

    protected internal override void OnEnable()
    {
        enabledBehaviours.Remove(this);
        enabledBehaviours.Add(this);
    }

    protected internal override void OnDisable() => enabledBehaviours.Remove(this);
}
