/*
 * Selects the test TransitionRequirement.Fit runs; None logs and passes.
 */
namespace Mirtavel.Game.Level.Graphs;

public enum TransitionRequirementKind
{
    None = 0,
    DistanceLess = 1,
    Variable = 2,
}
