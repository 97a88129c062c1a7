/*
 * Tests one parameter, found by its index in AnimatorController.parameters; the If and IfNot modes
 * ignore the threshold.
 */
namespace Mirtavel.Engine.Animation;

public readonly record struct AnimatorCondition(int parameterIndex, AnimatorConditionMode mode, float threshold);
