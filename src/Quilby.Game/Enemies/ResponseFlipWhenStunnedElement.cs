/*
 * Answers the hero's stun event by throwing the NPC sideways, turning it onto its back with a
 * tween and stunning it for the event's duration, with damage ignored for the first moments.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Messages;
using Quilby.Engine.Physics;
using Quilby.Engine.Tweening;
using Quilby.Game.Core;
using Quilby.Game.Player;
using VectorUtil = Quilby.Engine.Mathematics.VectorUtil;

namespace Quilby.Game.Enemies;

/// <summary>The hero's slide flips the NPC over sideways and stuns it.</summary>
public class ResponseFlipWhenStunnedElement : Element
{
    public const float FlipDuration = 0.35f;
    public const float IgnoreDamageDuration = 0.25f;

    private NPCElement? _npc;

    protected override void OnCreate() => Events.AddExplicitReceiver<PlayerControllerStunEvent>(OnStun);

    protected override void OnEnable() => _npc ??= HelperFunctions.FindComponent<NPCElement>(this);

    /// <summary>
    /// Called by name through Invoke, so renaming it must keep the nameof in OnStun in step.
    /// </summary>
    [MessageHandler]
    public void ClearIgnoreDamage()
    {
        if (_npc is not null)
            _npc.IgnoresDamage = false;
    }

    private void OnStun(PlayerControllerStunEvent evt)
    {
        _npc ??= HelperFunctions.FindComponent<NPCElement>(this);
        var npc = _npc;
        // The damage pause also blocks a second stun, so a flip cannot restart within 0.25
        // seconds.
        if (npc is null || npc.IgnoresDamage)
            return;
        var d = evt.Controller.Transform.Position - Transform.Position;
        d.Y = 0f;
        d = VectorUtil.SafeNormalize(d);
        // Horizontal and at right angles to the hero's direction. With the hero along +Z, side is
        // +X and the velocity becomes (2, 2, 0).
        var side = Vector3.Cross(Vector3.UnitY, d);
        if (SceneObject.GetComponent<RigidBody>() is { } body)
            body.Velocity = (side + Vector3.UnitY) / 2f * 4f;
        var rotation = RotationUtil.LookRotation(-side);
        Transform.Rotation = rotation;
        // The half turn starts from the rotation just set; the NPC's constraints come back when it
        // ends.
        Tweens.RotateTo(SceneObject, rotation * RotationUtil.AngleAxis(-180f, Vector3.UnitX), FlipDuration)
            .OnComplete(npc.ReapplyConstraints);
        npc.IgnoresDamage = true;
        Invoke(nameof(ClearIgnoreDamage), IgnoreDamageDuration);
        npc.StunFor(evt.StunDuration, false);
    }
}
