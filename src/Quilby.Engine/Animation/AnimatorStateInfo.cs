namespace Quilby.Engine.Animation;

/// <summary>
/// What a layer is playing: a state and its normalised time (passes through the state, not wrapped for loops).
/// The default value stands for "no state" (no controller, or no next state outside a transition).
/// </summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, float normalizedTime, float speedMultiplier)
    {
        State = state;
        NormalizedTime = normalizedTime;
        SpeedMultiplier = speedMultiplier;
    }

    public AnimatorState? State { get; }

    public float NormalizedTime { get; }

    /// <summary>The animator's playback speed when the info was taken.</summary>
    public float SpeedMultiplier { get; }

    public bool IsValid => State is not null;

    public int NameHash => State?.NameHash ?? 0;

    public int FullPathHash => State?.FullPathHash ?? 0;

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length => State?.Length ?? 0f;

    public float Speed => State?.Speed ?? 0f;

    public bool Loop => State?.Loop ?? false;

    /// <summary>True when the state's name or "Layer.State" is <paramref name="name"/>.</summary>
    public bool IsName(string name)
    {
        int hash = AnimatorHash.Of(name);
        return State is not null && hash != 0 && (State.NameHash == hash || State.FullPathHash == hash);
    }

    public bool IsTag(string tag) => State is not null && State.HasTag(AnimatorHash.Of(tag));

    public bool IsTag(int tagHash) => State is not null && State.HasTag(tagHash);
}
