using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.CameraRig;

/// <summary>The camera about to be culled; see <see cref="GlobalCameraEvents"/>.</summary>
public sealed class FirstCameraPreCullEvent
{
    public EngineCamera? ActiveCamera { get; internal set; }
}
