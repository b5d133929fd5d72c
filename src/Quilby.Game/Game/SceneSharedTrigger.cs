using Quilby.Game.Audio;
using Quilby.Game.CameraRig;

namespace Quilby.Game.Game;

/// <summary>One cue of the story animatic: its named trigger jumps to its scene, posts its sound and may fade out.</summary>
[Serializable]
public sealed class SceneSharedTrigger
{
    public string TriggerName = string.Empty;
    public int TargetScene;
    public string AudioEvent = string.Empty;
    public float TimeTillNext;
    public bool FadeOutHere;
    public float FadeOutDuration = 1f;

    [NonSerialized]
    public AnimaticSceneController? SceneController;

    public void DoTrigger()
    {
        var controller = SceneController;
        if (controller is null)
            return;
        controller.Scene = TargetScene;
        if (controller.Scene > 1)
            controller.BeginSceneChange();
        QuilbyAudio.PostEvent(AudioEvent);
        if (FadeOutHere)
            CameraMotor.Instance?.FadeOut(FadeOutDuration, 0f);
    }
}
