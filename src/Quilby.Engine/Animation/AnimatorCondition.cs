namespace Quilby.Engine.Animation;

/// <summary>One condition of a transition, on the parameter at <see cref="ParameterIndex"/> of its controller.</summary>
public readonly record struct AnimatorCondition(int ParameterIndex, ConditionMode Mode, float Threshold);
