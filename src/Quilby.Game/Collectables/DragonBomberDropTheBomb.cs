/*
 * Releases a bomb when the hero enters, then ignores further entries until the countdown in
 * OnUpdate clears the dropped flag. The flag and the timer are set together on a drop, and the
 * animator hears of both the drop and the reload.
 */
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>A flying creature's bomb drop: the hero entering the volume releases a bomb, then the dropper reloads.</summary>
public class DragonBomberDropTheBomb : TriggerOnPlayerTrigger
{
    public SceneObject? BombPrefab;

    public SceneObject? BombVisual;

    public float cooldown = 4f;

    public Animator? animator;

    public string DropAnim = "Drop";

    public string ResetAnim = "Reset";

    public bool dropped;

    public float cooldowntimer;

    protected override void OnPlayerEnter(PlayerControllerElement hero)
    {
        if (dropped)
            return;
        cooldowntimer = cooldown;
        EventLog.Info("Dropping the bomb");
        dropped = true;
        // The bomb starts at the visual's position, or at the dropper itself when there is no live
        // visual.
        var at = BombVisual.Exists() ? BombVisual.Transform.Position : Transform.Position;
        SceneObject.Instantiate(BombPrefab, at, Quaternion.Identity);
        if (animator.Exists())
            animator.SetTrigger(DropAnim);
    }

    protected override void OnUpdate()
    {
        if (!dropped)
            return;
        // With the default 4 s cooldown and frames of 0.5 s, the eighth update brings the timer to
        // 0 and re-arms the dropper.
        cooldowntimer -= Time.DeltaTime;
        if (cooldowntimer > 0f)
            return;
        dropped = false;
        if (animator.Exists())
            animator.SetTrigger(ResetAnim);
    }
}
