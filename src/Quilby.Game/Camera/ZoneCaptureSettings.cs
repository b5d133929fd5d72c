using Quilby.Engine.Scenes;

namespace Quilby.Game.CameraRig;

/// <summary>On a renderer's object: with <see cref="DoNotCaptureMe"/> no visible zone takes that renderer.</summary>
public class ZoneCaptureSettings : Behaviour
{
    public bool DoNotCaptureMe;
}
