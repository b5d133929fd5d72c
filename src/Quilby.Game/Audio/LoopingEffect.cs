/*
 * Wraps a start and an end event around one play id, _sound, where 0 means nothing is playing.
 * Create builds an object that carries the component and sets its sound name; the static Play
 * overloads also start it. The instance Play and Stop post the two events on that object and keep
 * the id in step.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Audio;

/// <summary>
/// One looping sound on its own object: started by "<c>base</c>_Play", ended by "<c>base</c>_Stop", started at most
/// once, and ended when the object is switched off while the game runs.
/// </summary>
public sealed class LoopingEffect : Behaviour
{
    public const string ObjectName = "_LoopingEffect";

    private const string PlaySuffix = "_Play";

    private string? _soundName;
    private uint _sound;

    public string? StartEvent { get; set; }

    public string? EndEvent { get; set; }

    /// <summary>The sound name; setting it derives the start and end events from it.</summary>
    public string? Sound
    {
        get => _soundName;
        set
        {
            _soundName = value;
            if (string.IsNullOrEmpty(value))
            {
                StartEvent = null;
                EndEvent = null;
                return;
            }
            // The suffix is cut off first so that both forms of a name give the same pair: "Wind"
            // and "Wind_Play" each yield "Wind_Play" and "Wind_Stop".
            string baseName = value.EndsWith(PlaySuffix, StringComparison.OrdinalIgnoreCase) ? value[..^PlaySuffix.Length] : value;
            StartEvent = baseName + PlaySuffix;
            EndEvent = baseName + "_Stop";
        }
    }

    public bool IsPlaying => _sound != 0;

    public static LoopingEffect Create(string? sound, SceneObject? attach)
    {
        var obj = new SceneObject(ObjectName);
        if (attach is not null)
        {
            obj.Transform.SetParent(attach.Transform, keepWorldPose: false);
            obj.Transform.LocalPosition = Vector3.Zero;
        }
        var loop = obj.AddComponent<LoopingEffect>();
        loop.Sound = sound;
        return loop;
    }

    public static LoopingEffect Play(string? sound, SceneObject? attach)
    {
        var loop = Create(sound, attach);
        loop.Play();
        return loop;
    }

    public static LoopingEffect Play(string? sound, Vector3 position)
    {
        var loop = Create(sound, null);
        // Moved before Play, so the start event is posted with the object already in place.
        loop.Transform.Position = position;
        loop.Play();
        return loop;
    }

    public void Play()
    {
        if (!SceneObject.ActiveInHierarchy || _sound != 0)
            return;
        // A post that returns 0 leaves the effect not playing, so a later Play call tries again.
        _sound = QuilbyAudio.PostEventOn(StartEvent, SceneObject);
    }

    public void Stop()
    {
        if (_sound == 0)
            return;
        QuilbyAudio.PostEventOn(EndEvent, SceneObject);
        _sound = 0;
    }

    protected override void OnDisable()
    {
        if (IsGameReallyRunning.Check)
            Stop();
    }
}
