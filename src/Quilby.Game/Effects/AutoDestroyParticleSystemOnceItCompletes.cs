using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

/// <summary>
/// Removes its object once its particle system has stopped playing with no particles left (or when it has none at
/// all); a pooled effect copy is switched off and handed back to its pool instead, and one its owner keeps is only switched off.
/// </summary>
public sealed class AutoDestroyParticleSystemOnceItCompletes : Behaviour
{
    private ParticleEmitter? _emitter;
    private bool _looked;

    /// <summary>The effect pool this copy goes back to when it completes; null for a copy that is destroyed.</summary>
    internal Stack<SceneObject>? ReturnTo;

    /// <summary>Set by an owner that shows this copy again itself: when done it is only switched off.</summary>
    internal bool KeepWhenDone;

    protected override void OnUpdate()
    {
        if (!_looked)
        {
            _emitter = GetComponent<ParticleEmitter>();
            _looked = true;
        }
        // A playing emitter made this frame has not emitted yet (the particle step runs after the frame hooks):
        // it counts as busy until it has stopped playing and its last particle is gone.
        if (_emitter is not null && _emitter.Exists() && (_emitter.IsPlaying || _emitter.ParticleCount > 0))
            return;
        if (KeepWhenDone)
        {
            SceneObject.SetActive(false);
            return;
        }
        if (ReturnTo is not null)
        {
            SceneObject.SetActive(false);
            if (Transform.Parent is not null)
                Transform.SetParent(null, keepWorldPose: false);
            ReturnTo.Push(SceneObject);
            return;
        }
        SceneObject.Destroy(SceneObject);
        Enabled = false;
    }
}
