using System.Numerics;

namespace Mirtavel.Game.World.Interaction;

public partial class Butterflies
{
    public const float ScatterDistanceUnits = 50f;
    public const float ScatterSeconds = 10f;

    /// <summary>The swarm flies off when the hero leaves the level through the portal; the reshuffle and the hint hand stop for good.</summary>
    public virtual void ScatterButterflies()
    {
        dead = true;
        // The hero has gone through: nothing is left to point at, so no hint hand may come back over the portal.
        canCreateHintHand = false;
        HideInstantHint();
        for (int i = 0; i < butterflies.Count; i++)
        {
            Vector3 d = Vector3.Normalize(InsideUnitSphere() * 1000f + new Vector3(0f, 0f, 1e-6f)) * ScatterDistanceUnits;
            Butterfly b = butterflies[i];
            b.targetPosition = new Vector3(d.X, d.Y, i * FormationDepthStepUnits);
            StartFlight(b, b.targetPosition, smooth, ScatterSeconds);
        }
    }
}
