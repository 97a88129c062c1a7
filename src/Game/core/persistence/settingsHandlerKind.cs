namespace Mirtavel.Game.Core.Persistence;

/// <summary>Whether a settings handler follows the particle amount or the detail-object amount.</summary>
public enum settingsHandlerKind
{
    particles = 0,
    detailObject = 1,
}
