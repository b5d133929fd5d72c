namespace Quilby.Engine.Animation;

/// <summary>
/// A state of a layer: tags, playback speed, a length (its clip's, or a plain duration without a clip), a loop
/// flag, events sorted by normalised time, outgoing transitions in priority order and its state behaviours.
/// </summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, string layerName, string[] tags, float speed, float length, AnimationClip? clip, bool loop,
        AnimationEventMark[] events, AnimatorTransition[] transitions, StateBehaviourDefinition[] behaviours, int machine)
    {
        Name = name;
        NameHash = AnimatorHash.Of(name);
        FullPathHash = AnimatorHash.Of(layerName + "." + name);
        Tags = tags;
        TagHashes = new int[tags.Length];
        for (int i = 0; i < tags.Length; i++)
            TagHashes[i] = AnimatorHash.Of(tags[i]);
        Speed = speed;
        Length = length;
        Clip = clip;
        Loop = loop;
        Events = events;
        Transitions = transitions;
        Behaviours = behaviours;
        Machine = machine;
    }

    public string Name { get; }

    public int NameHash { get; }

    /// <summary>Hash of "Layer.State".</summary>
    public int FullPathHash { get; }

    public IReadOnlyList<string> Tags { get; }

    public float Speed { get; }

    /// <summary>Seconds of one pass at speed 1; 0 for a state that ends as soon as it starts.</summary>
    public float Length { get; }

    public AnimationClip? Clip { get; }

    public bool Loop { get; }

    public AnimationEventMark[] Events { get; }

    public AnimatorTransition[] Transitions { get; internal set; }

    public StateBehaviourDefinition[] Behaviours { get; }

    /// <summary>Index of the sub-state machine holding this state in its layer, or -1.</summary>
    public int Machine { get; }

    internal int[] TagHashes { get; }

    public bool HasTag(int tagHash)
    {
        if (tagHash == 0)
            return false;
        var tags = TagHashes;
        for (int i = 0; i < tags.Length; i++)
        {
            if (tags[i] == tagHash)
                return true;
        }
        return false;
    }
}
