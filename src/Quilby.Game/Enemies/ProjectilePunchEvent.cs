using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies;

/// <summary>Sent on an NPC's node before a punch throws it; a receiver that takes the punch marks it handled.</summary>
public sealed class ProjectilePunchEvent(SceneObject target, Vector3 direction) : IKeptEvent
{
    public SceneObject Target { get; } = target;

    public Vector3 Direction { get; private set; } = direction;

    public bool WasHandled { get; private set; }

    /// <summary>True while a punch is handing this kept instance out; a punch from inside a receiver takes a new one.</summary>
    internal bool IsSending { get; set; }

    bool IKeptEvent.IsSending { get => IsSending; set => IsSending = value; }

    public void MarkAsHandled() => WasHandled = true;

    /// <summary>Readies a kept instance for the next punch: unhandled, aimed, and out until cleared.</summary>
    internal ProjectilePunchEvent Begin(Vector3 direction)
    {
        Direction = direction;
        WasHandled = false;
        IsSending = true;
        return this;
    }
}
