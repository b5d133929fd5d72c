/*
 * Spins a coin and lets either the hero's touch or a ball hit collect it; both paths end in
 * OnPlayerEnter, where pickedUp admits only the first. Collecting starts a one-second farewell:
 * the coin shrinks while OnUpdate spins it faster and dims the light and halo, then the object is
 * destroyed.
 */
using System.Numerics;
using Quilby.Engine.Particles;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Engine.Tweening;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>A paw coin: collected with a spin, a shrinking light and a sound; it grants nothing itself and stays gone.</summary>
public class PawCoin : TriggerOnPlayerTrigger
{
    public SceneObject? Coin;

    public SceneObject? Light;

    public ParticleEmitter? halo;

    public ParticleEmitter? PickupParticle;

    public string Sound = "CollectObjective";

    public bool pickedUp;

    public float rotationSpeed = 1f;

    protected override void OnStart() => LocalEventsHelper.ListenForEvent<BallHitEvent>(this, OnBallHit, true);

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (Coin.Exists())
            Coin.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 60f * rotationSpeed * dt * MathF.PI / 180f);
        if (!pickedUp)
            return;
        // Added each second to a factor of 60 degrees per second: from 1 it reaches 38.5 by the
        // end, about 2310 degrees per second.
        rotationSpeed += 37.5f * dt;
        if (Light.Exists() && Light.GetComponent<Light>() is { } light)
            light.Range -= 7.5f * dt;
        if (halo.Exists())
        {
            float size = halo.StartSize.Max - 7.5f * dt;
            halo.StartSize = ParticleRange.Constant(size);
        }
    }

    public void OnBallHit(BallHitEvent evt)
    {
        // The hero may be absent here; OnPlayerEnter uses it only after an existence check.
        if (evt.AllowCollectablePickups)
            OnPlayerEnter(PlayerControllerElement.Instance!);
    }

    protected override void OnPlayerEnter(PlayerControllerElement hero)
    {
        if (pickedUp)
            return;
        pickedUp = true;
        if (Coin.Exists())
            Tweens.ScaleTo(Coin, Vector3.Zero, 1f);
        Resettable.SetDestroyed(this);
        // The delay matches the one-second shrink above, so the coin vanishes before its object
        // does.
        SceneObject.Destroy(SceneObject, 1f);
        if (PickupParticle.Exists())
        {
            // Detached first, or the particles would be destroyed along with the coin's object.
            PickupParticle.Transform.SetParent(null);
            PickupParticle.Play();
        }
        QuilbyAudio.PostEvent(Sound);
        if (hero.Exists())
            hero.DoEmotion(PlayerEmotion.Happy);
    }
}
