using System.Collections;
using Quilby.Engine.Audio;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Audio;

/// <summary>
/// Plays a music layer when the hero walks into its own volume (the hero's reports about other volumes do not
/// count), once or on every visit, as soon as a listener exists.
/// </summary>
public sealed class PlayLayeredMusicOnPlayerTrigger : TriggerOnPlayerTrigger
{
    private static AudioListener? _listener;

    public bool OnlyTriggerOnce = true;
    public string? MusicLayer;
    public string? SyncLayer;
    public string? Music;
    public LayeredMusic.TransitionType TransitionType = LayeredMusic.TransitionType.CrossFade;
    public float TransitionDuration = 1f;

    private bool _alreadyTriggered;
    private bool _inTrigger;

    public override void OnPlayerTrigger(PlayerTriggerEvent evt)
    {
    }

    protected override void OnPlayerEnter(PlayerControllerElement hero)
    {
        if (_inTrigger || (OnlyTriggerOnce && _alreadyTriggered))
            return;
        _alreadyTriggered = true;
        _inTrigger = true;
        StartRoutine(PlayWhenHeard());
    }

    private IEnumerator PlayWhenHeard()
    {
        while (!_listener.Exists())
        {
            _listener = SceneObject.FindFirst<AudioListener>();
            yield return null;
        }
        if (!string.IsNullOrEmpty(SyncLayer))
            LayeredMusic.SetSyncLayer(MusicLayer, SyncLayer);
        LayeredMusic.Play(MusicLayer, Music, TransitionType, TransitionDuration);
        _inTrigger = false;
    }
}
