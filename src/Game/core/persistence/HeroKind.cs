
namespace Mirtavel.Game.Core.Persistence;

/// <summary>Which hero the player controls.</summary>
public enum HeroKind
{
    Tavik = 0,
    Brother = 1,
}
