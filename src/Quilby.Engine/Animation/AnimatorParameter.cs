namespace Quilby.Engine.Animation;

/// <summary>A parameter a controller declares, with its default (bools and triggers: non-zero is set).</summary>
public sealed class AnimatorParameter
{
    public AnimatorParameter(string name, AnimatorParameterKind kind, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Hash = AnimatorHash.Of(name);
        Kind = kind;
        DefaultValue = defaultValue;
    }

    public string Name { get; }

    public int Hash { get; }

    public AnimatorParameterKind Kind { get; }

    public float DefaultValue { get; }
}
