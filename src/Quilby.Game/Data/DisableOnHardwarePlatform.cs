using Quilby.Engine.Scenes;

namespace Quilby.Game.Data;

/// <summary>Deactivates its object on start when the running build's platform is (or, inverted, is not) listed.</summary>
public sealed class DisableOnHardwarePlatform : Behaviour
{
    public enum PlatformDefines
    {
        PLATFORM_ANDROID = 0,
        PLATFORM_PS4 = 1,
        PLATFORM_PS4_BASE = 2,
    }

    /// <summary>The platform the running build counts as.</summary>
    public const PlatformDefines RunningPlatform = PlatformDefines.PLATFORM_ANDROID;

    public bool InvertPlatforms;

    public List<PlatformDefines> Platforms = [];

    protected override void OnStart()
    {
        if (Platforms.Contains(RunningPlatform) != InvertPlatforms)
            SceneObject.SetActive(false);
    }
}
