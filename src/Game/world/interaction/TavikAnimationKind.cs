namespace Mirtavel.Game;

public enum TavikAnimationKind
{
    None = 0,
    PressButtonFloor = 1,
    PressButtonCeiling = 2,
    PressButtonFront = 3,
}
