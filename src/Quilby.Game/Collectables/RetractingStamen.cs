/*
 * Curls the stamen once, plays its sounds and takes it out of its activation group a second later.
 * A player collision, a trigger contact tagged Player and the start option all lead to Retract,
 * whose flag lets only the first through.
 */
using Quilby.Engine.Animation;
using Quilby.Engine.Physics;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Enemies;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>A flower stamen that curls up the first time the hero touches it.</summary>
public class RetractingStamen : TriggerOnPlayerCollision, ITriggerReceiver
{
    public const string CurlClip = "StamenCurl01";

    public bool AnimateOnStart;

    public string TriggerSound = string.Empty;

    public string FinishSound = string.Empty;

    private bool _triggered;
    private ClipPlayer? _animation;

    public bool Triggered => _triggered;

    protected override void OnStart()
    {
        // Has to be found before the branch below, since Retract uses it at once. Without a
        // ClipPlayer the sounds and the group removal still run.
        _animation = SceneObject.GetComponentInChildren<ClipPlayer>();
        if (AnimateOnStart)
            Retract();
    }

    protected override void OnPlayerEnter(PlayerControllerElement hero) => Retract();

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Player"))
            Retract();
    }

    private void Retract()
    {
        if (_triggered)
            return;
        _triggered = true;
        _animation?.CrossFade(CurlClip, 0.3f);
        if (!string.IsNullOrEmpty(TriggerSound))
            QuilbyAudio.PostEventAt(TriggerSound, Transform.Position);
        // Group membership lasts until a second after the curl begins, and the finish sound plays
        // where the stamen is by then.
        HelperFunctions.DelayAction(this, () =>
        {
            GroupActivationMember.Remove(this);
            if (!string.IsNullOrEmpty(FinishSound))
                QuilbyAudio.PostEventAt(FinishSound, Transform.Position);
        }, 1f);
    }
}
