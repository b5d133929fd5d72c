using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

/// <summary>Heats what enters its trigger: a collider carrying a <see cref="ChangeVertColorOnRayCast"/> is hot while inside.</summary>
public sealed class ChangeVertColorOnCollision : Behaviour, ITriggerReceiver
{
    public ChangeVertColorOnRayCast? target;

    public void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<ChangeVertColorOnRayCast>() is not { } heated)
            return;
        target = heated;
        heated.isHot = true;
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<ChangeVertColorOnRayCast>() is { } heated)
            heated.isHot = false;
    }
}
