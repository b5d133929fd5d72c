using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.Enemies.Bosses;

/// <summary>A weak spot of the rail-shooter boss: flashes when hit and tells the boss when it is put out of action.</summary>
public class RailShooterBossTargetController : Element
{
    public FlashColorController? FlashColor;
    private bool _started;

    protected override void OnStart()
    {
        _started = true;
        Events.AddExplicitReceiver<DamageEvent>(_ => FlashColor?.FlashColor());
        FlashColor?.FlashColor();
    }

    protected override void OnDisable()
    {
        if (_started)
            HelperFunctions.FindComponentUpwards<RailShooterBossController>(this)?.OnEyeLost();
    }
}
