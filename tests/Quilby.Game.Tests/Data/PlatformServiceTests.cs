/*
 * Checks the services that face the platform: turning trophy names into achievement ids, the
 * achievement managers, the placeholder sign-in and the component that hides an object by
 * platform. The managers are called directly, with a delegate in place of the platform's unlock
 * call and a LogCapture collecting their messages. The component test needs a TestHost, because
 * the component acts when the scene is stepped.
 */
using Ombrel.SystemManagement;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.Data;
using Quilby.Game.Tests.Data.Fixtures;
using static Quilby.Game.Data.AchievementTable;
using static Quilby.Game.Data.DisableOnHardwarePlatform;

namespace Quilby.Game.Tests.Data;

public class PlatformServiceTests
{
    [Theory]
    [InlineData("QUILBY_TROPHY", Achievements.QUILBY_TROPHY)]
    [InlineData("quilby_trophy", Achievements.QUILBY_TROPHY)]
    [InlineData("Quilby_Trophy", Achievements.QUILBY_TROPHY)]
    [InlineData("intro_game", Achievements.INTRO_GAME)]
    [InlineData("2", Achievements.QUILBY_TROPHY)]
    [InlineData("99", Achievements.INVALID)]
    [InlineData("-1", Achievements.INVALID)]
    [InlineData("QUILBY_TROPHY,BOMBAT_TROPHY", Achievements.INVALID)]
    [InlineData(" QUILBY_TROPHY", Achievements.INVALID)]
    [InlineData("NO_SUCH_TROPHY", Achievements.INVALID)]
    [InlineData("", Achievements.INVALID)]
    [InlineData(null, Achievements.INVALID)]
    public void ConvertTrophyNameToAchievementID_AcceptsOnlyDefinedMembers(string? name, Achievements expected)
    {
        // Turkish casing pairs i with a dotted capital, so a culture-aware comparison would no
        // longer match quilby_trophy with QUILBY_TROPHY.
        using var culture = new CultureScope("tr-TR");

        // A number counts only if a member has that value: "2" gives QUILBY_TROPHY, "99" and "-1"
        // give INVALID. Enum.Parse by itself would accept undefined numbers, comma lists and
        // leading blanks, so the conversion has to be stricter.
        Assert.Equal(expected, ConvertTrophyNameToAchievementID(name));
    }

    [Theory]
    [InlineData(99, 0)]
    [InlineData(100, 1)]
    [InlineData(150, 1)]
    public void UpdateAchievementProgress_UnlocksFromOneHundredPercent(int progress, int unlocks)
    {
        var names = new List<string>();
        var achievements = new HeadsetAchievementManager(names.Add);

        achievements.UpdateAchievementProgress(Achievements.BOMBAT_TROPHY, progress);

        // Progress is a percentage: 99 must not reach the delegate, while 100 and 150 reach it
        // once. Repeating the name 0 times gives the empty list for the first case.
        Assert.Equal(Enumerable.Repeat("BOMBAT_TROPHY", unlocks), names);
    }

    [Fact]
    public void UnlockAchievement_LogsAPlatformFailure_AndGoesOn()
    {
        using var log = new LogCapture();
        var achievements = new HeadsetAchievementManager(_ => throw new InvalidOperationException("offline"));

        // The exception from the delegate must end in the log; if it came through here, a platform
        // that is offline would stop the game code that unlocks.
        achievements.UnlockAchievement(Achievements.EMBER_TROPHY);

        Assert.Equal("AchievementUnlock Failed:  Exception = offline", Assert.Single(log.Errors).Message);
    }

    [Fact]
    public void PlaceholderAchievementManager_LogsWithTwoBlanks()
    {
        using var log = new LogCapture();
        var achievements = new PlaceholderAchievementManager();

        achievements.UnlockAchievement(Achievements.FUGU_TROPHY);
        achievements.UpdateAchievementProgress(Achievements.FUGU_TROPHY, 50);

        // The two blanks belong to the expected text, and a progress report uses the same
        // UnlockAchievement wording, with the progress added.
        Assert.True(log.Contains("Placeholder UnlockAchievement:  FUGU_TROPHY"));
        Assert.True(log.Contains("Placeholder UnlockAchievement:  FUGU_TROPHY, progress = 50"));
    }

    [Fact]
    public void RequestLogin_SignsInTheFixedUser_EveryTime()
    {
        var users = new PlaceholderUserManager();
        var senders = new List<object?>();
        users.OnUserSignedIn += (sender, _) => senders.Add(sender);
        Assert.Equal(UserState.None, users.GetCurrentUserState());
        Assert.Null(users.GetUserId());

        users.RequestLogin();
        users.RequestLogin();

        // The second request raises the event again although the user is already signed in, and
        // the sender is the manager itself.
        Assert.Equal([users, users], senders);
        Assert.Equal(UserState.LoggedIn, users.GetCurrentUserState());
        Assert.Equal("Profile 1", users.GetUserDisplayName());
        Assert.Equal("profile_1", users.GetUserId());
    }

    [Theory]
    [InlineData(false, new PlatformDefines[0], true)]
    [InlineData(true, new PlatformDefines[0], false)]
    [InlineData(false, new[] { PlatformDefines.PLATFORM_PS4 }, true)]
    [InlineData(true, new[] { PlatformDefines.PLATFORM_PS4 }, false)]
    [InlineData(false, new[] { PlatformDefines.PLATFORM_PS4, PlatformDefines.PLATFORM_ANDROID }, false)]
    [InlineData(true, new[] { PlatformDefines.PLATFORM_ANDROID }, true)]
    public void DisableOnHardwarePlatform_HidesItsObjectByPlatformList(bool invert, PlatformDefines[] platforms, bool staysActive)
    {
        using var host = new TestHost();
        var obj = new SceneObject("Sign");
        var component = obj.AddComponent<DisableOnHardwarePlatform>();
        component.InvertPlatforms = invert;
        component.Platforms = [.. platforms];

        // The list and the flag are set after AddComponent but before this first step, which is
        // when the component decides.
        host.Step();

        // The cases treat the host as PLATFORM_ANDROID: listing it hides the object, and with
        // InvertPlatforms listing it is what keeps the object. An empty list matches no platform,
        // so it leaves the object active, or hides it when inverted.
        Assert.Equal(staysActive, obj.ActiveSelf);
    }
}
