using System;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game;

/// <summary>A condition authored on a transition.</summary>
[Serializable]
public sealed class TransitionRequirement
{
    public TransitionRequirementKind kind;
    public string? stringValue;
    public float floatValue;
    public Transform? transform;
}
