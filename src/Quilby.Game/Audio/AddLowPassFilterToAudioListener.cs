/*
 * Waits in a coroutine for the camera motor, then for an active listener, adds a low-pass filter
 * to the listener's object and destroys it with this component.
 */
using System.Collections;
using Quilby.Engine.Audio;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;

namespace Quilby.Game.Audio;

/// <summary>Muffles everything heard while it exists: a low-pass filter on the listener, removed again with it.</summary>
public sealed class AddLowPassFilterToAudioListener : Behaviour
{
    public float CutoffFrequency = 5000f;
    public float LowPassResonanceQ = 1f;

    private AudioLowPassFilter? _filter;

    public AudioLowPassFilter? Filter => _filter;

    protected override void OnStart() => StartRoutine(AddFilter());

    protected override void OnDestroyed()
    {
        // Null if the wait never finished; the filter lives on the listener's object, which can go
        // first.
        if (_filter.Exists())
            SceneObject.Destroy(_filter);
        _filter = null;
    }

    private IEnumerator AddFilter()
    {
        while (CameraMotor.Instance is null)
            yield return null;
        AudioListener? listener;
        while ((listener = AudioListener.Active) is null)
            yield return null;
        _filter = listener.SceneObject.AddComponent<AudioLowPassFilter>();
        // Settings are copied once here, so later changes to the public fields don't reach the
        // filter.
        _filter.CutoffFrequency = CutoffFrequency;
        _filter.Resonance = LowPassResonanceQ;
    }
}
