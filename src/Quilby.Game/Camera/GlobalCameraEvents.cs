using Quilby.Engine;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.CameraRig;

/// <summary>
/// On a camera: announces on the scene's global node that the camera is about to be culled. The first camera of a
/// frame also sends a reorient request and the first-pre-cull event. The event objects are reused from frame to
/// frame, so receivers must not keep them.
/// </summary>
public class GlobalCameraEvents : Behaviour, ICameraRenderHooks
{
    private static int _lastFrame;
    private static EngineRuntime? _lastRuntime;
    private static readonly RequestCameraReorientEvent Reorient = new();
    private static readonly FirstCameraPreCullEvent FirstPreCull = new();
    private static readonly CameraPreCullEvent PreCull = new();

    public void OnBeforeCull(EngineCamera camera) => Announce(camera);

    /// <summary>The announcements for one camera about to be culled.</summary>
    public static void Announce(EngineCamera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var node = GlobalEvents.Node;
        // A new engine run counts its frames from 1 again.
        if (Time.FrameCount != _lastFrame || !ReferenceEquals(_lastRuntime, EngineRuntime.Current))
        {
            _lastFrame = Time.FrameCount;
            _lastRuntime = EngineRuntime.Current;
            node.SendExplicit(Reorient);
            FirstPreCull.ActiveCamera = camera;
            node.SendExplicit(FirstPreCull);
        }
        PreCull.ActiveCamera = camera;
        node.SendExplicit(PreCull);
    }
}
