namespace Quilby.Engine.Animation;

/// <summary>
/// Play state of one clip of a <see cref="ClipPlayer"/>: time in seconds, speed (negative plays backwards),
/// blend weight and whether it is playing. Time and speed may be set at any moment, also before playing.
/// </summary>
public sealed class ClipState
{
    private float _speed = 1f;
    private float _time;

    internal ClipState(string name, AnimationClip clip, int[] slots)
    {
        Name = name;
        Clip = clip;
        Slots = slots;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    public float Length => Clip.Length;

    public bool Loop => Clip.Loop;

    public float Speed
    {
        get => _speed;
        set
        {
            if (float.IsFinite(value))
                _speed = value;
        }
    }

    public float Time
    {
        get => _time;
        set
        {
            if (float.IsFinite(value))
                _time = value;
        }
    }

    public float NormalizedTime
    {
        get => Length > 0f ? _time / Length : 0f;
        set => Time = value * Length;
    }

    public bool IsPlaying { get; internal set; }

    public float Weight { get; internal set; }

    internal float TargetWeight;
    internal float FadeRate;
    internal int[] Slots;
}
