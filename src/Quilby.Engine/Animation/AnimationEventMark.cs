using Quilby.Engine.Messages;

namespace Quilby.Engine.Animation;

/// <summary>A handler call at a normalised time of a state, with its optional argument.</summary>
public sealed class AnimationEventMark
{
    public AnimationEventMark(float normalizedTime, string function, MessageArgument argument)
    {
        ArgumentException.ThrowIfNullOrEmpty(function);
        NormalizedTime = normalizedTime;
        Function = function;
        Argument = argument;
    }

    public float NormalizedTime { get; }

    public string Function { get; }

    public MessageArgument Argument { get; }
}
