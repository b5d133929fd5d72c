/*
 * Times the short moment in which a ground marker can hurt the hero. TriggerAttack opens the
 * damage window by switching on both the collider and DamageEnabled, and the DamageWindow routine
 * closes both after DamageOnDuration. OnPlayerEnter checks the flag, so entering outside that
 * window costs nothing.
 */
using System.Collections;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Player;

namespace Quilby.Game.Enemies.Bosses;

/// <summary>A ground marker: flashes a warning, then its attack colour, and hurts the hero inside it for a moment.</summary>
public class AttackIndicator : TriggerOnPlayerTrigger
{
    public Collider? DamageTrigger;
    public bool DamageEnabled;
    public float DamageOnDuration = 0.35f;
    public FlashColorController? FlashColor;
    public Color AttackColor = new(1f, 0f, 0f);
    public Color WarningColor = new(1f, 0.92f, 0.016f);

    protected override void OnCreate()
    {
        base.OnCreate();
        if (DamageTrigger.Exists())
            DamageTrigger!.Enabled = DamageEnabled;
    }

    public void TriggerWarning() => FlashColor?.FlashColor(WarningColor);

    public void TriggerAttack()
    {
        // Ends the timer of an earlier attack. With 0.35 seconds, a second attack 0.2 seconds
        // after the first would otherwise lose its window after only 0.15 seconds.
        StopAllRoutines();
        FlashColor?.FlashColor(AttackColor);
        if (DamageTrigger.Exists())
            DamageTrigger!.Enabled = true;
        DamageEnabled = true;
        StartRoutine(DamageWindow());
    }

    private IEnumerator DamageWindow()
    {
        yield return Wait.Seconds(DamageOnDuration);
        if (DamageTrigger.Exists())
            DamageTrigger!.Enabled = false;
        DamageEnabled = false;
    }

    protected override void OnPlayerEnter(PlayerControllerElement hero)
    {
        if (DamageEnabled)
            LocalEventsHelper.SendEvent(hero, new DamageEvent(SceneObject, hero.SceneObject, 1, DamageType.Default, Transform.Position));
    }
}
