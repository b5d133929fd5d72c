using Quilby.Engine.Scenes;
using Quilby.Game.Data;

namespace Quilby.Game.Input;

/// <summary>Drives controller detection: sets the dead zone when it starts and re-runs detection every frame.</summary>
public sealed class InitializeOuyaInput : Behaviour
{
    public const float DefaultDeadzone = 0.3f;

    protected override void OnStart()
    {
        float radius = DefaultDeadzone;
        Config.GetValue("deadzone", ref radius);
        OuyaInput.SetDeadzone(DeadzoneType.CircularMap, radius);
        OuyaInput.SetContinuousScanning(true);
        OuyaInput.UpdateControllers();
    }

    protected override void OnUpdate() => OuyaInput.UpdateControllers();
}
