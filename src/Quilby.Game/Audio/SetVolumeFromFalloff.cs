using System.Numerics;
using Quilby.Engine.Audio;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Audio;

/// <summary>
/// Sets its object's audio source volume once, when switched on, from how far the listener is: full at the
/// source's minimum distance, silent at its maximum, linear between.
/// </summary>
public sealed class SetVolumeFromFalloff : Behaviour
{
    private static AudioListener? _listener;

    /// <summary>
    /// The volume at <paramref name="distance"/>. With equal distances there is no ramp: full volume up to the
    /// minimum distance, silence beyond it.
    /// </summary>
    public static float VolumeAt(float distance, float minDistance, float maxDistance)
    {
        float span = maxDistance - minDistance;
        if (span <= 0f)
            return distance <= minDistance ? 1f : 0f;
        return 1f - Math.Clamp((distance - minDistance) / span, 0f, 1f);
    }

    protected override void OnEnable()
    {
        var source = GetComponent<AudioSource>();
        if (source is null)
            return;
        if (!_listener.Exists())
            _listener = AudioListener.Active;
        if (!_listener.Exists())
            return;
        float distance = Vector3.Distance(_listener.Transform.Position, Transform.Position);
        source.Volume = VolumeAt(distance, source.MinDistance, source.MaxDistance);
    }
}
