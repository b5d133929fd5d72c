using Quilby.Engine.Scenes;
using Quilby.Game.Audio;
using Quilby.Game.Effects;

namespace Quilby.Game.Enemies.Controllers;

/// <summary>An effect and a sound when a projectile starts, another pair when it is destroyed.</summary>
public class RocketProjectileVisual : Behaviour
{
    public string _explodeEffect = "Rocket Explode";
    public string _explodeSound = "GlubLub_Projectile_Impact";
    public string _launchEffect = "Rocket Launch";
    public string _LaunchSound = "GlubLub_Projectile_Fire";

    protected override void OnStart()
    {
        EffectUtil.FireEffect(this, _launchEffect);
        QuilbyAudio.PostEventAt(_LaunchSound, Transform.Position);
    }

    protected override void OnDestroyed() => Explode();

    /// <summary>The end effect and sound; also for a pooled shot, which is put away rather than destroyed.</summary>
    public void Explode()
    {
        EffectUtil.FireEffect(this, _explodeEffect);
        QuilbyAudio.PostEventAt(_explodeSound, Transform.Position);
    }
}
