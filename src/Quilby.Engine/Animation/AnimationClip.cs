namespace Quilby.Engine.Animation;

/// <summary>
/// A procedural clip: keyed local pose tracks on named child paths, sampled by time in seconds.
/// Its length is the time of its last key unless data gives one.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, ClipTrack[] tracks)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(tracks);
        Name = name;
        Tracks = tracks;
        float last = 0f;
        for (int i = 0; i < tracks.Length; i++)
            last = MathF.Max(last, tracks[i].LastKeyTime);
        Length = length > 0f && float.IsFinite(length) ? length : last;
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public ClipTrack[] Tracks { get; }
}
