using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Level;

/// <summary>Carries its object round a circle in its own x-y plane, frame by frame.</summary>
public class VertRotatingPlatform : Behaviour
{
    public float radius = 2f;
    public float speed = 1f;

    protected override void OnUpdate()
    {
        float t = Time.GameTime;
        var step = new Vector3(MathF.Sin(t) * radius, MathF.Cos(t) * radius, 0f) * (Time.DeltaTime * speed);
        Transform.Position += Vector3.Transform(step, Transform.Rotation);
    }
}
