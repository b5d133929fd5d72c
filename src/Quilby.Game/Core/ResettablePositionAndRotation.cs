using System.Numerics;
using Quilby.Game.Game;

namespace Quilby.Game.Core;

/// <summary>Stores its object's world pose at each checkpoint and puts it back when it starts after a reload.</summary>
public class ResettablePositionAndRotation : Element
{
    private Resettable? _resettable;

    protected override void OnStart()
    {
        _resettable = Resettable.EnsureOn(this);
        Events.AddExplicitReceiver<ResettableCheckpointEvent>(OnCheckpoint);
        if (CheckpointManager.TryGetResetInfo<PositionInfo>(this, out var stored) && stored is not null)
            Transform.SetPositionAndRotation(stored.Position, stored.Rotation);
    }

    private void OnCheckpoint(ResettableCheckpointEvent evt)
    {
        if (ReferenceEquals(evt.TargetResettable, _resettable))
            CheckpointManager.SetResetInfo(this, new PositionInfo(Transform.Position, Transform.Rotation));
    }

    /// <summary>A stored world pose.</summary>
    public sealed class PositionInfo(Vector3 position, Quaternion rotation)
    {
        public Vector3 Position { get; } = position;

        public Quaternion Rotation { get; } = rotation;
    }
}
