using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Collectables;

/// <summary>Turns its object steadily about its own z axis.</summary>
public class FishRotator : Behaviour
{
    public float AngularSpeedPerSec = 5f;

    protected override void OnUpdate() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, AngularSpeedPerSec * Time.DeltaTime * MathF.PI / 180f);
}
