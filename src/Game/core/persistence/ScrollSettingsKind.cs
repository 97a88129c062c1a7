
namespace Mirtavel.Game.Core.Persistence;

/// <summary>Which volume a settings slider shows and changes.</summary>
public enum ScrollSettingsKind
{
    None = 0,
    Sound = 1,
    Music = 2,
}
