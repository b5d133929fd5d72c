using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Core;

/// <summary>Remembers whether the hero is inside, as reported by the scene's own wiring, and when that last changed.</summary>
public class ContainsPlayer : Behaviour
{
    private bool _containsPlayer;
    private int _stateChangedIdx = -1;

    public bool Contains => _containsPlayer;

    public static bool IsPlayer(SceneObject? obj) => obj.Exists() && obj.CompareTag(TriggerOnPlayerTrigger.PlayerTag);

    public void TriggerEnter(Collider other)
    {
        if (_containsPlayer || !IsPlayer(other.SceneObject))
            return;
        _stateChangedIdx = Time.FrameCount;
        _containsPlayer = true;
    }

    public void TriggerExit(Collider other)
    {
        if (!_containsPlayer || !IsPlayer(other.SceneObject))
            return;
        _stateChangedIdx = Time.FrameCount;
        _containsPlayer = false;
    }

    /// <summary>True in the frame of a change; the object passed is not looked at.</summary>
    public bool Check(SceneObject? obj) => _stateChangedIdx == Time.FrameCount;
}
