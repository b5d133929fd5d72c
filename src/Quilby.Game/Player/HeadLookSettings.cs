using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Player;

/// <summary>Tunes how one bone turns toward the head-look target. No behaviour of its own.</summary>
public class HeadLookSettings : Behaviour
{
    public float LerpSpeed = 8f;

    /// <summary>Degrees from the rest rotation; 0 for no limit.</summary>
    public float MaximumRotation;

    public bool UseLocalRotation;

    public bool AllowZRotation;

    public bool UseEulerMask;

    public Vector3 EulerMask = Vector3.One;

    public Transform? LinkedTransform;

    public float LinkRatio = 0.5f;
}
