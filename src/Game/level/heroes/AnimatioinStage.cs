namespace Mirtavel.Game.Level.Heroes;

/// <summary>Where the hero's jump clip is: it signals the take-off so the jump task can start the flight.</summary>
public enum AnimatioinStage
{
    None = 0,
    StartFly = 1,
    EndFly = 2,
}
