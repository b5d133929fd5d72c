/*
 * Finds the hook point nearest the hero each frame and computes the rotation of a swing from it.
 * The best point and its distance are static and shared: the first instance to update in a frame
 * resets them, then each one competes. The choice is final only once the last instance has
 * updated.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Player;

/// <summary>A swing anchor. Each frame the nearest hook point above the hero and within reach becomes the best one.</summary>
public class HookPoint : Behaviour
{
    /// <summary>
    /// Seven units squared; the comparison is strict, so a hook at exactly 7 is out of reach.
    /// </summary>
    public const float MaxHookRangeSquared = 49f;

    private static HookPoint? _bestHookPoint;

    public static HookPoint? BestHookPoint
    {
        // A hook destroyed since it was chosen reads as null.
        get => _bestHookPoint.Exists() ? _bestHookPoint : null;
        private set => _bestHookPoint = value;
    }

    public static float BestHookPointSquareDistance { get; private set; } = MaxHookRangeSquared;

    public static int BestHookPositionFrame { get; private set; } = -1;

    protected override void OnUpdate()
    {
        if (BestHookPositionFrame != Time.FrameCount)
        {
            BestHookPositionFrame = Time.FrameCount;
            BestHookPointSquareDistance = MaxHookRangeSquared;
            BestHookPoint = null;
        }
        if (PlayerControllerElement.Instance is not { } hero)
            return;
        var position = Transform.Position;
        var heroPosition = hero.Position;
        if (!(position.Y > heroPosition.Y + 0.5f))
            return;
        float distance = Vector3.DistanceSquared(position, heroPosition);
        if (distance < BestHookPointSquareDistance)
        {
            BestHookPoint = this;
            BestHookPointSquareDistance = distance;
        }
    }

    /// <summary>The swing frame for a grappler at <paramref name="grappler"/>; identity straight below the hook.</summary>
    public Quaternion CalculateInputRotation(Vector3 grappler)
    {
        var d = Transform.Position - grappler;
        // Subtracting a quarter turn makes straight up zero: an offset of (0,4,0) gives 90 - 90 =
        // 0 degrees, and (4,4,0) gives 45 - 90 = -45 about Z.
        float roll = MathF.Atan2(d.Y, d.X) - MathF.PI / 2f;
        float pitch = MathF.Atan2(d.Y, d.Z) - MathF.PI / 2f;
        var first = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll);
        var second = Quaternion.CreateFromAxisAngle(-Vector3.UnitX, pitch);
        return first * second;
    }
}
