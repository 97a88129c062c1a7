namespace Mirtavel.Game.World.Interaction;

/// <summary>The closing part of an authored step (there are no values 1 and 2).</summary>
public enum TriggerActionKind
{
    Generic = 0,
    Kick = 3,
    TavikAnimation = 4,
}
