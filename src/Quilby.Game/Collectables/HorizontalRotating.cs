/*
 * Adds a step to the current position each update instead of placing the object from a stored
 * centre, so speed widens the circle and leaves its period alone: radius 2 at speed 3 traces
 * radius 6.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Collectables;

/// <summary>Carries its object round a horizontal circle once every 2π seconds.</summary>
public class HorizontalRotating : Behaviour
{
#pragma warning disable IDE1006 // Named as the designers' scenes name them.
    public float radius = 2f;

    public float speed = 1f;
#pragma warning restore IDE1006

    protected override void OnUpdate()
    {
        float t = Time.GameTime;
        var step = new Vector3(MathF.Sin(t) * radius, 0f, MathF.Cos(t) * radius) * (Time.DeltaTime * speed);
        Transform.Position += Vector3.Transform(step, Transform.Rotation);
    }
}
