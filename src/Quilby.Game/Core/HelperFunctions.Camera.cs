using System.Numerics;
using Quilby.Engine;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.Core;

public static partial class HelperFunctions
{
    /// <summary>Squared distance within which things bother to animate: 60 units.</summary>
    public const float DefaultSquareSimulationRange = 3600f;

    // Cached per engine instance: a camera of an ended engine is never handed out.
    private static PerEngineInstance<EngineCamera> _mainCamera;

    /// <summary>The main camera, cached and looked up again once the cached one is gone.</summary>
    public static EngineCamera? GetMainCamera()
    {
        var camera = _mainCamera.Value;
        if (!camera.Exists())
        {
            camera = EngineCamera.Main;
            _mainCamera.Value = camera;
        }
        return camera;
    }

    /// <summary>Whether the cached main camera is strictly closer than the square root of <paramref name="squareRange"/>; false without one.</summary>
    public static bool CheckSquareSimulationRange(Vector3 position, float squareRange) =>
        GetMainCamera() is { } camera && Vector3.DistanceSquared(camera.Transform.Position, position) < squareRange;

    /// <summary>False without a camera: far-away things stand still.</summary>
    public static bool ShouldVisuallySimulate(Component comp) => CheckSquareSimulationRange(comp.Transform.Position, DefaultSquareSimulationRange);

    public static bool ShouldVisuallySimulate(Component comp, float rangeOverride) =>
        CheckSquareSimulationRange(comp.Transform.Position, rangeOverride * rangeOverride);

    /// <summary>Uses the engine's main camera rather than the cache; true without a camera, so things keep moving.</summary>
    public static bool InRangeOfCamera(Transform trans, float range = 30f) =>
        EngineCamera.Main is not { } camera || Vector3.DistanceSquared(camera.Transform.Position, trans.Position) < range * range;

    public static void FadeCamera(CameraMotor.eFadeDirection fadeDirection, float duration)
    {
        var rig = SceneObject.FindFirst<CameraMotor>();
        if (rig is null)
            return;
        if (fadeDirection == CameraMotor.eFadeDirection.Out)
            rig.FadeOut(duration, 0f);
        else
            rig.FadeIn(duration, 0f);
    }
}
