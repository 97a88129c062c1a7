namespace Mirtavel.Game;

public partial class Butterflies
{
    /// <summary>The swarm flies off when the hero leaves the level through the portal.</summary>
    public virtual void ScatterButterflies()
    {
    }
}
