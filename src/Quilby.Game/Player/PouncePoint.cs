using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Player;

/// <summary>A pounce target; the frame's best one is what the pounce leaps at.</summary>
public partial class PouncePoint : Behaviour
{
    private static PouncePoint? _bestPouncePoint;

    public static PouncePoint? BestPouncePoint
    {
        get => _bestPouncePoint.Exists() ? _bestPouncePoint : null;
        set => _bestPouncePoint = value;
    }

    public bool MarkedAsInvalid { get; set; }

    public Vector3 Position => Transform.Position;
}
