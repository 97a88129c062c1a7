namespace Mirtavel.Game.World.Interaction;

/// <summary>What a step does to a thing that can be shown or hidden.</summary>
public enum ActivationKind
{
    Same = 0,
    Enabled = 1,
    Disabled = 2,
    Toggle = 3,
}
