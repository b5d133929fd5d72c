using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Level;

/// <summary>Points its object's forward straight down after all per-frame updates.</summary>
public class FaceDown : Behaviour
{
    protected override void OnLateUpdate() => Transform.Rotation = RotationUtil.AngleAxis(90f, Vector3.UnitX);
}
