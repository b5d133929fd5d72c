using Quilby.Game.Core;

namespace Quilby.Game.CameraRig;

public partial class CameraMotor
{
    /// <summary>Game time of the last freeze request; the game flow zeroes it before a load.</summary>
    public float FreezeTime;

    /// <summary>Time until which the rig holds its target position.</summary>
    public float TargetPositionFreezeTime;

    /// <summary>Holds the camera's target position for that long from now (extends, never shortens, the hold).</summary>
    public static void FreezeTargetPosition(float seconds)
    {
        if (Instance is { } rig)
            rig.TargetPositionFreezeTime = Math.Max(rig.TargetPositionFreezeTime, Engine.Timing.Time.GameTime + seconds);
    }

    /// <summary>Called by the game flow before a scene load.</summary>
    public virtual void OnPreLoad() => PreLoad();

    /// <summary>Called by the game flow after a scene load.</summary>
    public virtual void OnPostLoad()
    {
        PostLoad();
        Log.Debug("Camera.OnPostLoad()");
    }

    partial void PreLoad();

    partial void PostLoad();
}
