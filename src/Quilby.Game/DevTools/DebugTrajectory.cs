using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;

namespace Quilby.Game.DevTools;

/// <summary>Draws the path a launched body would take, step by step, as debug lines.</summary>
public static class DebugTrajectory
{
    /// <summary>The end point after the steps (the lines are drawn on the way).</summary>
    public static Vector3 DrawTrajectory(int steps, bool useGravity, Vector3 position, Vector3 velocity, float timeStep, Color color, float lineRenderDuration)
    {
        var gravity = useGravity ? PhysicsSystem.Current.World.Gravity : Vector3.Zero;
        for (int i = 0; i < steps; i++)
        {
            velocity += gravity * timeStep;
            var next = position + (velocity * timeStep);
            DebugDraw.Line(position, next, color, lineRenderDuration);
            position = next;
        }
        return position;
    }
}
