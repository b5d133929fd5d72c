using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Engine.Tweening;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Enemies;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>An object that, left alone for a while, shakes and turns into another one.</summary>
public class TransformAfterNoPlayerContact : Element
{
    public SceneObject? ToTransformInto;
    public string TransformEffect = string.Empty;
    public string TransformedAnimationTrigger = string.Empty;
    public Vector3 LocalOffset;
    public float MaximumVelocityForTransform = 4f;
    public float TransformDelay = 4f;
    public float TransformDuration = 1f;
    public float ShakeMagnitude = 0.25f;

    private float _lastInteract;
    private TweenHandle _shakeTween;
    private ReadyCopies? _ready;

    protected override void OnStart()
    {
        Refresh();
        // What it turns into is copied with the level, so that the turn copies no template; its hooks still run
        // at the turn, as a new copy's would (a life lived ahead of play moved the level's physics on). Held at the
        // root: a carried cocoon must not carry, nor find, the copy waiting for it.
        if (ToTransformInto.Exists())
        {
            _ready = new ReadyCopies(this, holdAtRoot: true);
            _ready.Make(ToTransformInto);
            // A creature's run trail, which its first enable hook would copy at the turn.
            _ready.ForEachReady(ReadyRunTrails);
        }
        // And so is the burst shown at the turn, which is handed to no one, so that a finished copy can wait for it.
        Effect.Ready(TransformEffect, 1);
    }

    protected override void OnDestroyed() => _ready?.Close();

    /// <summary>Copies of what it turns into, made with the level and waiting for the turn.</summary>
    public int ReadyCount => _ready?.CountOf(ToTransformInto) ?? 0;

    protected override void OnUpdate()
    {
        if (PlayerControllerElement.Instance is not { } hero)
            return;
        bool carried = hero.PickedUpObject == SceneObject;
        bool moving = SceneObject.GetComponent<RigidBody>() is { } body
            && body.Velocity.LengthSquared() > MaximumVelocityForTransform * MaximumVelocityForTransform;
        if (carried || moving)
        {
            Refresh();
            return;
        }
        float idle = Time.GameTime - _lastInteract;
        if (idle > TransformDelay && !_shakeTween.IsAlive)
            _shakeTween = Tweens.ShakePosition(SceneObject, new Vector3(ShakeMagnitude), TransformDuration);
        if (idle <= TransformDelay + TransformDuration)
            return;
        var point = Transform.TransformPoint(LocalOffset);
        var rotation = Transform.Rotation;
        _shakeTween.Kill();
        SceneObject.Destroy(SceneObject);
        var replacement = _ready is not null
            ? _ready.Take(ToTransformInto, point, rotation)
            : SceneObject.Instantiate(ToTransformInto, point, rotation);
        if (replacement is null)
            return;
        CollectableFx.FireEffect(replacement.Transform, TransformEffect);
        if (!string.IsNullOrEmpty(TransformedAnimationTrigger) && replacement.GetComponentInChildren<Animator>() is { } animator)
            animator.SetTrigger(TransformedAnimationTrigger);
    }

    private static void ReadyRunTrails(SceneObject copy)
    {
        var visuals = new List<NPCVisualElement>();
        copy.GetComponentsInChildren(visuals, includeInactive: true);
        for (int i = 0; i < visuals.Count; i++)
            visuals[i].ReadyRunTrailAhead();
    }

    private void Refresh()
    {
        _lastInteract = Time.GameTime;
        _shakeTween.Kill();
    }
}
