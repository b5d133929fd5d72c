/*
 * Waits in a routine begun by OnStart, looking once a frame for the camera rig, then hands the
 * layer, music and transition to LayeredMusic.
 */
using System.Collections;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;

namespace Quilby.Game.Audio;

/// <summary>Plays a music layer once the scene has started and the camera rig is up.</summary>
public sealed class PlayLayeredMusicOnStart : Behaviour
{
    public string? MusicLayer;
    public string? SyncLayer;
    public string? Music;
    public LayeredMusic.TransitionType TransitionType = LayeredMusic.TransitionType.CrossFade;
    public float TransitionDuration = 1f;

    protected override void OnStart() => StartRoutine(PlayWhenRigIsUp());

    private IEnumerator PlayWhenRigIsUp()
    {
        while (CameraMotor.Instance is null)
            yield return null;
        // The sync layer is set before Play so that it is known when the layer starts; an empty
        // name skips it.
        if (!string.IsNullOrEmpty(SyncLayer))
            LayeredMusic.SetSyncLayer(MusicLayer, SyncLayer);
        LayeredMusic.Play(MusicLayer, Music, TransitionType, TransitionDuration);
    }
}
