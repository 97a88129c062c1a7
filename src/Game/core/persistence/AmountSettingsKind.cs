namespace Mirtavel.Game.Core.Persistence;

/// <summary>How many particle systems or detail objects are shown.</summary>
public enum AmountSettingsKind
{
    Lots = 0,
    Few = 1,
    Off = 2,
}
