using System.Collections;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Audio;

/// <summary>
/// Plays its sound whenever it is switched on: attached to its object, at its position or at the eye. An attached
/// sound stops when the component is switched off; a free one keeps playing and is not started again.
/// </summary>
public class PlaySoundOnStart : Behaviour
{
    /// <summary>Set by the book menu while it lays out its level previews: start sounds stay silent meanwhile.</summary>
    public static bool _HACK_LOADING_DIORAMA;

    public string? _sound;
    public string? _stopSound;
    public bool _attach = true;
    public bool _positional = true;
    public bool IsMusic;
    public float PitchShift;
    public uint _soundID;

    private readonly List<QuilbyAudioObject> _emitters = [];

    public virtual void Trigger()
    {
        if (_HACK_LOADING_DIORAMA)
            return;
        if (QuilbyAudio.HasInstance)
            PlaySound();
        else
            StartRoutine(PlayWhenReady());
    }

    public void PlaySound()
    {
        if (_soundID != 0 || string.IsNullOrEmpty(_sound))
            return;
        if (_attach)
            _soundID = QuilbyAudio.PostEventAttached(_sound, SceneObject);
        else if (_positional)
            _soundID = QuilbyAudio.PostEventAt(_sound, Transform.Position);
        else
            _soundID = QuilbyAudio.PostEvent(_sound);
        if (PitchShift != 0f)
            Log.Error("Trying to play sound event [" + _sound + "] with pitch shift.");
    }

    public void StopSound()
    {
        if (_soundID != 0)
        {
            var emitter = FindEmitter(_soundID);
            if (emitter is not null)
                emitter.StopAndDestroy(0f);
            else
                QuilbyAudio.Stop(_soundID, 0f);
            _soundID = 0;
        }
        if (string.IsNullOrEmpty(_stopSound))
            return;
        if (_attach)
            QuilbyAudio.PostEventAttached(_stopSound, SceneObject);
        else
            QuilbyAudio.PostEventAt(_stopSound, Transform.Position);
    }

    /// <summary>Hands the music this object asked for back to the encounter music.</summary>
    public void FadeOut() => EncounterMusic.Stop(SceneObject.Name, false);

    protected virtual void OnEnabled() => Trigger();

    protected sealed override void OnEnable() => OnEnabled();

    protected override void OnDisable()
    {
        if (_attach)
            StopSound();
    }

    private QuilbyAudioObject? FindEmitter(uint playId)
    {
        SceneObject.GetComponentsInChildren(_emitters);
        QuilbyAudioObject? found = null;
        for (int i = 0; i < _emitters.Count && found is null; i++)
        {
            if (_emitters[i].PlayID == playId)
                found = _emitters[i];
        }
        _emitters.Clear();
        return found;
    }

    private IEnumerator PlayWhenReady()
    {
        while (!QuilbyAudio.HasInstance)
            yield return Wait.EndOfFrame;
        PlaySound();
    }
}
