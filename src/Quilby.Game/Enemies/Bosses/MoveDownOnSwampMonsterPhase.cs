/*
 * Reacts to a BossPhaseChangedEvent on the global node whose NewPhase equals TargetPhase: the
 * object shakes for RumbleDuration, then slides to the anchor and is destroyed as the slide ends.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Tweening;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.Enemies.Bosses;

/// <summary>Rumbles a piece of scenery and lowers it to an anchor when the boss reaches a phase.</summary>
public class MoveDownOnSwampMonsterPhase : Behaviour
{
    public int TargetPhase = 2;
    public float MoveDuration = 3f;
    public float RumbleDuration = 1f;
    public float RumbleMagnitude = 0.1f;
    public Transform? TargetAnchor;
    public SceneObject? ToDestroyOnMoveStart;
    public string? FallSound;

    protected override void OnStart() => GlobalEvents.Node.AddExplicitReceiver<BossPhaseChangedEvent>(OnPhaseChanged);

    private void OnPhaseChanged(BossPhaseChangedEvent e)
    {
        // The receiver sits on the global node rather than on this object, so a call can come
        // after the object is gone. Without an anchor nothing happens, not even the rumble.
        if (!this.Exists() || e.NewPhase != TargetPhase || !TargetAnchor.Exists())
            return;
        Tweens.ShakePosition(SceneObject, new Vector3(RumbleMagnitude), RumbleDuration, local: true);
        if (ToDestroyOnMoveStart.Exists())
            SceneObject.Destroy(ToDestroyOnMoveStart);
        EffectUtil.FireEffect(this, FallSound);
        var anchor = TargetAnchor!;
        HelperFunctions.DelayAction(this, () =>
        {
            Tweens.MoveTo(SceneObject, anchor.Position, MoveDuration).SetEase(Ease.InOutSine);
            // The slide waits for the rumble, so with the defaults the object goes 1 + 3 = 4
            // seconds after the event.
            SceneObject.Destroy(SceneObject, MoveDuration);
        }, RumbleDuration);
    }
}
