/*
 * Adjusts the object's pose once, at creation: the offset is added first, then RotationFor turns
 * the chosen direction into a world rotation that replaces the current one.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>When created, moves the object by a local offset and gives it a world facing.</summary>
public sealed class ApplyOffsetOnStart : Behaviour
{
    public Vector3 Offset;

    public FaceDirectionType FaceDirection;

    public enum FaceDirectionType
    {
        None = 0,
        Up = 1,
        Forward = 2,
        Back = 3,
        Down = 4,
        RandomHorizontal = 5,
        DownAndABitRight = 6,
    }

    protected override void OnCreate()
    {
        // Added in the parent's axes, so the object's own rotation does not turn the offset.
        Transform.LocalPosition += Offset;
        // None keeps the existing rotation, while Forward overwrites it with identity through the
        // default case.
        if (FaceDirection != FaceDirectionType.None)
            Transform.Rotation = RotationFor(FaceDirection);
    }

    /// <summary>Left-handed, +Z forward: +90 degrees about right turns forward down.</summary>
    public static Quaternion RotationFor(FaceDirectionType direction) => direction switch
    {
        FaceDirectionType.Up => AboutRight(-90f),
        FaceDirectionType.Back => AboutRight(180f),
        FaceDirectionType.Down => AboutRight(90f),
        FaceDirectionType.RandomHorizontal => AboutUp(EngineRandom.Shared.Angle360()),
        FaceDirectionType.DownAndABitRight => AboutUp(10f) * AboutRight(75f),
        _ => Quaternion.Identity,
    };

    private static Quaternion AboutRight(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * (MathF.PI / 180f));

    /// <summary>
    /// Positive degrees turn forward towards +X. In DownAndABitRight the right-hand factor acts
    /// first: 75 degrees down, then 10 to the right.
    /// </summary>
    private static Quaternion AboutUp(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f));
}
