using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Audio;

/// <summary>
/// Where the audio side finds the camera rig: the rig registers its object and its eye centre here when it wakes
/// and clears them when it goes. Without a rig the facade falls back to the main camera.
/// </summary>
public static class AudioCameraRig
{
    private static SceneObject? _rig;
    private static Func<Vector3>? _eyeCenter;

    /// <summary>The rig's object, or null when none is registered or it was destroyed.</summary>
    public static SceneObject? Rig => _rig.Exists() ? _rig : null;

    public static bool Exists => _rig.Exists();

    /// <summary>The point midway between the rig's eyes; the rig's own position when it gave no eye centre.</summary>
    public static Vector3 EyeCenterPosition => _eyeCenter?.Invoke() ?? (_rig.Exists() ? _rig.Transform.Position : Vector3.Zero);

    public static void Register(SceneObject rig, Func<Vector3>? eyeCenter)
    {
        _rig = rig;
        _eyeCenter = eyeCenter;
    }

    public static void Unregister(SceneObject rig)
    {
        if (!ReferenceEquals(_rig, rig))
            return;
        _rig = null;
        _eyeCenter = null;
    }
}
