/*
 * Remembers when the hero last touched a wall in front of it while falling, or a surface overhead
 * while jumping, and reports each as true for a short window afterwards. The collision callbacks
 * write the timestamps and the wall direction; the public queries compare them with the current
 * time, so nothing has to clear them. Only contacts on the Default layer count, and without a
 * controller none do.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Player;

/// <summary>Turns the hero's collision contacts into wall-slide and head-bump signals for its animator.</summary>
public class PlayerDetectWallSlide : Behaviour, ICollisionReceiver
{
    private const float Window = 0.15f;

    public float FacingAngle = 30f;
    public float BonkAngle = 170f;

    private PlayerControllerElement? _controller;
    private int _defaultLayer;
    private float _facingThreshold;
    private float _bonkThreshold;
    /// <summary>
    /// Starting at -10 keeps both last touches outside the window, so neither signal is on at
    /// startup.
    /// </summary>
    private float _lastWallHit = -10f;
    private float _lastBump = -10f;
    private float _wallDirection;
    private bool _wasSliding;
    private bool _didBonk;

    protected override void OnStart()
    {
        _controller = HelperFunctions.FindComponentInChildren<PlayerControllerElement>(this);
        _defaultLayer = Math.Max(0, Layers.NameToLayer("Default"));
        // The full cone angle is halved before taking the cosine: 30 gives cos 15, about 0.966, so
        // the wall must lie within 15 degrees of forward, while 170 gives cos 85, about 0.087.
        _facingThreshold = MathF.Cos(FacingAngle * 0.5f * MathF.PI / 180f);
        _bonkThreshold = MathF.Cos(BonkAngle * 0.5f * MathF.PI / 180f);
    }

    public bool IsSliding() => Time.RealTimeSinceStartup - _lastWallHit < Window;

    public bool DidBonk() => Time.RealTimeSinceStartup - _lastBump < Window;

    /// <summary>
    /// Reading this stores the state, so a second call during the same slide returns false.
    /// </summary>
    public bool IsSlidingTriggered()
    {
        bool sliding = IsSliding();
        bool edge = sliding && !_wasSliding;
        _wasSliding = sliding;
        return edge;
    }

    public bool DidBonkTrigger()
    {
        bool bonk = DidBonk();
        bool edge = bonk && !_didBonk;
        _didBonk = bonk;
        return edge;
    }

    public float GetWallDirection() => IsSliding() ? _wallDirection : 0f;

    public void OnCollisionEnter(Collision collision)
    {
        CheckSlide(collision);
        if (_controller is not { IsJumping: true } hero)
            return;
        for (int i = 0; i < collision.ContactCount; i++)
        {
            var contact = collision.GetContact(i);
            if (contact.OtherCollider.SceneObject.Layer != _defaultLayer)
                continue;
            if (Vector3.Dot(-contact.Normal, hero.Transform.Up) > _bonkThreshold)
            {
                _lastBump = Time.RealTimeSinceStartup;
                return;
            }
        }
    }

    public void OnCollisionStay(Collision collision) => CheckSlide(collision);

    private void CheckSlide(Collision collision)
    {
        if (_controller is not { IsFalling: true } hero)
            return;
        for (int i = 0; i < collision.ContactCount; i++)
        {
            var contact = collision.GetContact(i);
            if (contact.OtherCollider.SceneObject.Layer != _defaultLayer)
                continue;
            if (Vector3.Dot(-contact.Normal, hero.Transform.Forward) <= _facingThreshold)
                continue;
            _lastWallHit = Time.RealTimeSinceStartup;
            var right = PlayerControllerElement.SafeNormalize(PlayerControllerElement.Flat(hero.Transform.Right));
            var into = PlayerControllerElement.SafeNormalize(PlayerControllerElement.Flat(-contact.Normal));
            // Positive when the wall lies towards the hero's right, negative towards its left, and
            // 0 when either flattened vector has no length.
            _wallDirection = right == Vector3.Zero || into == Vector3.Zero ? 0f : Vector3.Dot(right, into);
            return;
        }
    }
}
