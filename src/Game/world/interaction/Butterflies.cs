using System.Numerics;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game;

/// <summary>The hint swarm that points at the current hint stage.</summary>
public partial class Butterflies : Component
{
    /// <summary>Where the swarm is heading now; the tap hint hand follows it.</summary>
    public Vector3 currentHintPos;

    /// <summary>A flight to a new target is under way.</summary>
    public bool transition;

    public virtual void NewTarget(Vector3 position, bool immediately) => currentHintPos = position;

    public virtual void TriggerHint()
    {
    }

    public virtual void Diappear()
    {
    }

    protected override void Start() => The.butterflies = this;
}
