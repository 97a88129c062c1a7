using System;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game.Core.Toolkit;

/// <summary>The base of the tappable home and menu objects, with one overridable press operation.</summary>
public partial class TavikButton : Component
{
    /// <summary>Run by the base press; empty by default, so pressing does nothing.</summary>
    public Action? actionToPerform;

    public virtual void Pressed() => actionToPerform?.Invoke();
}
