namespace Mirtavel.Game.World.Interaction;

public partial class Interactive
{
    /// <summary>How an interaction runs its particles: a counted burst, or the system started.</summary>
    public enum ParticlePlayType
    {
        Emit = 0,
        Play = 1,
    }
}
