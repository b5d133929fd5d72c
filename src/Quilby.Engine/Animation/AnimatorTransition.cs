namespace Quilby.Engine.Animation;

/// <summary>
/// A transition to <see cref="Target"/> (a state index of the layer). It may be taken when every condition holds
/// and, with an exit time, once the source's normalised time has reached it (for exit times below 1, in each loop).
/// <see cref="Duration"/> is the blend in seconds; 0 switches at once. Triggers among the conditions are consumed.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(int target, AnimatorCondition[] conditions, float? exitTime, float duration)
    {
        ArgumentNullException.ThrowIfNull(conditions);
        Target = target;
        Conditions = conditions;
        ExitTime = exitTime;
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
    }

    public int Target { get; }

    public AnimatorCondition[] Conditions { get; }

    public float? ExitTime { get; }

    public float Duration { get; }
}
