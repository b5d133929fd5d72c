using Ombrel.SystemManagement;

namespace Quilby.Game.Game;

/// <summary>The platform services, made once at start-up and kept for the run; tests set them directly.</summary>
public sealed partial class GameHook
{
    public static IStorageManager? StorageManager;

    public static IUserManager? UserManager;

    public static IAchievementManager? AchievementManager;
}
