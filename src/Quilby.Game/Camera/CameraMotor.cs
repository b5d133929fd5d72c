using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.CameraRig;

/// <summary>
/// The camera rig: one per game, carrying the eye cameras and the centre anchor with the main camera.
/// This part holds what the core framework needs of it: the live instance, its transforms and the fade requests.
/// </summary>
public partial class CameraMotor : Behaviour
{
    private static CameraMotor? _instance;

    public enum eFadeDirection
    {
        In = 0,
        Out = 1,
    }

    /// <summary>The live rig, or none while no rig exists.</summary>
    public static CameraMotor? Instance => _instance.Exists() ? _instance : null;

    /// <summary>The transforms of the rig's cameras (eyes and centre), one after the other.</summary>
    public List<Transform> CameraTransforms { get; } = [];

    /// <summary>The transform at the centre of the player's view that carries the main camera.</summary>
    public Transform? CenterAnchor { get; set; }

    public eFadeDirection FadeDirection { get; private set; }

    /// <summary>Midway between the rig's cameras; zero when it has none.</summary>
    public Vector3 EyeCenterPosition
    {
        get
        {
            int count = 0;
            var sum = Vector3.Zero;
            for (int i = 0; i < CameraTransforms.Count; i++)
            {
                if (!CameraTransforms[i].Exists())
                    continue;
                sum += CameraTransforms[i].Position;
                count++;
            }
            return count == 0 ? Vector3.Zero : sum / count;
        }
    }

    public void FadeIn(float duration = 0.25f, float delay = 0f)
    {
        EventLog.Info("Fading camera in.");
        FadeDirection = eFadeDirection.In;
        StopAllRoutines();
        StartOverlayFade(duration, delay);
    }

    public void FadeOut(float duration = 0.25f, float delay = 0f)
    {
        EventLog.Info("Fading camera out.");
        FadeDirection = eFadeDirection.Out;
        StopAllRoutines();
        StartOverlayFade(duration, delay);
    }

    protected override void OnCreate()
    {
        _instance = this;
    }

    /// <summary>The screen overlay fade toward <see cref="FadeDirection"/>, written with the rig's presentation.</summary>
    partial void StartOverlayFade(float duration, float delay);
}
