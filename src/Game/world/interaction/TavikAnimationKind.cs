/*
 * Selects the hero animation of a TavikAnimation step; None ends the step early.
 */
namespace Mirtavel.Game.World.Interaction;

public enum TavikAnimationKind
{
    None = 0,
    PressButtonFloor = 1,
    PressButtonCeiling = 2,
    PressButtonFront = 3,
}
