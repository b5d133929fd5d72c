namespace Quilby.Engine.Animation;

/// <summary>One key of a curve: a value at a time in seconds.</summary>
public struct Keyframe
{
    public float Time;
    public float Value;

    public Keyframe(float time, float value)
    {
        Time = time;
        Value = value;
    }
}
