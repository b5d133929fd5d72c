/*
 * Turns the hero's recent fall speed into a particle start speed on contact, gated by a cooldown,
 * a live emitter and a speed threshold.
 */
using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Effects;

/// <summary>A hero landing hard on it throws particles as fast as the hero fell, with a landing sound.</summary>
public sealed class PlayParticleBasedOnPlayerSpeed : TriggerOnPlayerCollision
{
    public ParticleEmitter? ParticleSystemToPlay;
    public float MinSpeedToPlay = -4f;
    public float ParticleSpeedPerUnitOfSpeed = 1f;
    public string LandSound = "LilyPad_Land";
    public float Cooldown = 0.25f;

    private float _lastTrigger = -1f;

    protected override void OnPlayerEnter(PlayerControllerElement hero)
    {
        if (_lastTrigger >= 0f && Time.GameTime - _lastTrigger < Cooldown)
            return;
        if (ParticleSystemToPlay is null || !ParticleSystemToPlay.Exists() || hero is null || !hero.Exists())
            return;
        // Stamped before the speed test, so a soft contact also starts the cooldown and holds off
        // a hard one that follows within it.
        _lastTrigger = Time.GameTime;
        float v = hero.LowestRecentYVelocity;
        if (v >= MinSpeedToPlay)
            return;
        // Falling velocities are negative, hence the sign flip: -6 with a factor of 1 gives a
        // start speed of 6, while -4 has already returned above.
        ParticleSystemToPlay.StartSpeed = ParticleRange.Constant(-v * ParticleSpeedPerUnitOfSpeed);
        ParticleSystemToPlay.Play();
        QuilbyAudio.PostEventAt(LandSound, Transform.Position);
    }
}
