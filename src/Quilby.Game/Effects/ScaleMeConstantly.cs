using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

/// <summary>Holds its object at a fixed local scale.</summary>
public sealed class ScaleMeConstantly : Behaviour
{
    public Vector3 Scale = new(0.1f, 0.1f, 0.1f);

    protected override void OnLateUpdate() => Transform.LocalScale = Scale;
}
