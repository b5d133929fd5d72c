/*
 * Answers the first tail swipe by starting several things that overlap: an animation, a sinking
 * tween, a delayed destruction and the ReleaseCoins routine. OnStart subscribes OnCollision, which
 * filters the events and sets _triggered so that none of this starts twice.
 */
using System.Collections;
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Engine.Tweening;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>A prop that, on its first tail swipe, plays an animation, sinks away and releases coins one by one.</summary>
public class TriggerAnimationAndDestroySelfOnTailSwipe : Element
{
    public Animator? Animator;
    public string AnimationTrigger = string.Empty;
    public float DestroyDuration = 3f;
    public Vector3 MovementOnDamage = new(0f, -10f, 0f);
    public string PrefabToSpawn = "Collectable/PhysicalShimmer";
    public int SpawnCount = 10;
    public float SpawnDuration = 2f;
    public float SpawnRadius = 3f;
    public float LaunchRadius = 6f;
    public float MinimumLaunchSpeed = 10f;
    public Transform? SpawnAnchor;
    public string DamageEffect = string.Empty;
    public string DamageSound = string.Empty;
    public bool TurnOffColliders = true;

    private bool _triggered;

    public bool Triggered => _triggered;

    protected override void OnStart() => Events.AddExplicitReceiver<PlayerCollisionEvent>(OnCollision);

    private void OnCollision(PlayerCollisionEvent evt)
    {
        if (_triggered || evt.CollisionType != PlayerCollisionType.TailSwipe)
            return;
        _triggered = true;
        var animator = Animator ?? SceneObject.GetComponentInChildren<Animator>();
        if (animator is not null && !string.IsNullOrEmpty(AnimationTrigger))
            animator.SetTrigger(AnimationTrigger);
        // The tween ends 0.1 s before the object is destroyed, 2.9 s against 3 s by default; the
        // lower bound keeps its duration positive when DestroyDuration is very short.
        if (MovementOnDamage != Vector3.Zero)
            Tweens.MoveBy(SceneObject, MovementOnDamage, MathF.Max(0.01f, DestroyDuration - 0.1f)).SetEase(Ease.InSine);
        CollectableFx.PlayEffect(this, DamageEffect);
        if (!string.IsNullOrEmpty(DamageSound))
            QuilbyAudio.PostEventAt(DamageSound, (SpawnAnchor ?? Transform).Position);
        // Destruction is only scheduled here, so the routine started below still has the object to
        // run on.
        SceneObject.Destroy(SceneObject, DestroyDuration);
        if (TurnOffColliders)
            HelperFunctions.ToggleAllColliders(Transform, false);
        StartRoutine(ReleaseCoins());
    }

    private IEnumerator ReleaseCoins()
    {
        SpawnAnchor ??= Transform;
        var template = GameDB.GetPrefab(PrefabToSpawn);
        // Ten coins over 2 s leave 0.2 s apart, the last at about 1.8 s, before the default
        // destruction at 3 s. A count of zero or less releases none.
        float interval = SpawnCount > 0 ? SpawnDuration / SpawnCount : 0f;
        for (int i = 0; i < SpawnCount; i++)
        {
            // The anchor's position is read anew for each coin, so without a separate anchor the
            // coins come from the prop as it sinks.
            CollectableFx.ExplodePrefabFromArea(template, 1, SpawnAnchor.Position, SpawnRadius, LaunchRadius, true, MinimumLaunchSpeed, 0f, null);
            yield return new WaitForSeconds(interval);
        }
    }
}
