namespace Mirtavel.Game.UI.Screens;

/// <summary>The layer whose container parents a spawned screen.</summary>
public enum ScreenLayer
{
    Main = 0,
    Standart = 1,
    Overlay = 2,
    AutoAspect = 3,
}
