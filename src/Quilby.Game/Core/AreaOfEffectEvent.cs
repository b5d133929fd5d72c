using System.Numerics;

namespace Quilby.Game.Core;

/// <summary>An area attack centred at <see cref="Origin"/>; one object goes to every entity in range.</summary>
public class AreaOfEffectEvent(Vector3 origin) : CoreEvent
{
    public Vector3 Origin { get; } = origin;
}
