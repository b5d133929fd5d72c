/*
 * Sets the aspect ratio of its own object's camera once, at start; without a camera nothing
 * happens.
 */
using Quilby.Engine.Scenes;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.CameraRig;

public class SetAspectRatioOnStart : Behaviour
{
    public float TargetRatio = 1f;

    protected override void OnStart()
    {
        if (GetComponent<EngineCamera>() is { } camera)
            camera.Aspect = TargetRatio;
    }
}
