/*
 * Event data whose target may be null; only this class and its subclasses can change the values
 * after construction.
 */
using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

public class FreezeEvent(SceneObject? target, float freezeDuration) : CoreEvent
{
    public SceneObject? Target { get; protected set; } = target;

    /// <summary>Seconds.</summary>
    public float FreezeDuration { get; protected set; } = freezeDuration;
}
