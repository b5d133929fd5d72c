using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Player;

/// <summary>A pounce target; the static best one is what the hero's pounce leaps at.</summary>
public class PouncePoint : Behaviour
{
    private static PouncePoint? _bestPouncePoint;

    public bool MarkedAsInvalid;

    public Vector3 PositionOffset;

    public static PouncePoint? BestPouncePoint
    {
        get => _bestPouncePoint.Exists() ? _bestPouncePoint : null;
        set => _bestPouncePoint = value;
    }

    public static float BestPouncePointSquareDistance { get; set; }

    /// <summary>While set, pounce targets are chosen by distance rather than aimed; the camera rig clears it for a headset.</summary>
    public static bool ChooseBasedOnDistance { get; set; }

    public Vector3 Position => Transform.Position + PositionOffset;
}
