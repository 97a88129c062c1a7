namespace Mirtavel.Game;

/// <summary>How many particle systems or detail objects are shown.</summary>
public enum AmountSettingsKind
{
    Lots = 0,
    Few = 1,
    Off = 2,
}
