/*
 * Polls the rigid body on its own object each frame until it is awake, non-kinematic and unfrozen
 * all at once, then fires a single time and disables itself.
 */
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

/// <summary>Plays an effect (and switches an object on) the first time its free, unconstrained body wakes up.</summary>
public sealed class PlayEffectOnRigidbodyAwake : Behaviour
{
    public string EffectToPlay = string.Empty;
    public SceneObject? EffectToEnable;

    private bool _bodySleeping = true;
    private RigidBody? _body;

    protected override void OnStart()
    {
        _body = GetComponent<RigidBody>();
        if (_body is null)
            Enabled = false;
    }

    protected override void OnUpdate()
    {
        if (!_bodySleeping || _body is null || !_body.Exists())
            return;
        if (_body.IsSleeping || _body.IsKinematic || _body.Freeze != FreezeFlags.None)
            return;
        // Cleared before anything fires and never set again, so enabling the component later
        // cannot replay the effect. It is a one-way latch, not the body's current state.
        _bodySleeping = false;
        Enabled = false;
        EffectUtil.FireEffect(this, EffectToPlay);
        if (EffectToEnable is not null && EffectToEnable.Exists())
            EffectToEnable.SetActive(true);
    }
}
