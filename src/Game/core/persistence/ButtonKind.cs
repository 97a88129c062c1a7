namespace Mirtavel.Game.Core.Persistence;

/// <summary>How a settings-panel button changes its setting: flip it, or step it forwards or backwards.</summary>
public enum ButtonKind
{
    Toggle = 0,
    CycleNext = 1,
    CycleBack = 2,
}
