using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.Enemies.Bosses;

/// <summary>A weak spot of the rail-shooter boss: flashes when hit and tells the boss when it is put out of action.</summary>
public class RailShooterBossTargetController : Element
{
    public FlashColorController? FlashColor;
    private bool _started;
    private bool _lost;

    /// <summary>True once this eye has counted toward the boss's defeat; it never counts again.</summary>
    public bool IsLost => _lost;

    protected override void OnStart()
    {
        _started = true;
        Events.AddExplicitReceiver<DamageEvent>(_ => FlashColor?.FlashColor());
        FlashColor?.FlashColor();
    }

    protected override void OnDisable()
    {
        if (!_started || _lost || SceneManager.IsUnloading)
            return;
        // Only the eye itself being switched off or destroyed puts it out of action; a parent hidden for a
        // cut-scene, or the scene going away, must not hand the player a free eye.
        bool putOut = !Enabled || !SceneObject.ActiveSelf || IsBeingDestroyed || SceneObject.IsBeingDestroyed;
        if (!putOut)
            return;
        _lost = true;
        HelperFunctions.FindComponentUpwards<RailShooterBossController>(this)?.OnEyeLost();
    }
}
