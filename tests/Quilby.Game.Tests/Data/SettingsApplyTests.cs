/*
 * Checks how PersistentSettings hands its values to an outputs object, and how the settings and
 * tutorial records behave when they are first used before a storage service exists.
 * PersistentSettings.Outputs is static, so tests with a RecordingSettingsOutputs set it before
 * they apply anything and then read what was recorded. The storage tests write files first, clear
 * the cached StaticData instances and only then assign GameHook.StorageManager. The last two tests
 * run EngineSettingsOutputs against the engine's own project settings and cameras.
 */
using System.Text;
using Ombrel;
using Ombrel.SystemManagement;
using Quilby.Engine;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Game;
using Quilby.Game.Tests.Data.Fixtures;

namespace Quilby.Game.Tests.Data;

public sealed class SettingsApplyTests
{
    /// <summary>
    /// Clamping to 0 to 1 happens on the way out and NaN is sent as 0, while the record keeps what
    /// it was given. The closing check also holds for the NaN row, since Assert.Equal treats two
    /// NaN values as equal.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0.85f, 1f, 0.85f)]
    [InlineData(-0.2f, 0.3f, 0f, 0.3f)]
    [InlineData(float.NaN, 2f, 0f, 1f)]
    public void Volumes_AreAppliedClamped_AndTheRecordKeepsThem(float sound, float music, float appliedSound, float appliedMusic)
    {
        using var scope = new StorageScope();
        var outputs = new RecordingSettingsOutputs(0, false);
        PersistentSettings.Outputs = outputs;
        var settings = new PersistentSettings { SoundVolume = sound, MusicVolume = music };

        settings.ApplySettings();

        Assert.Equal(appliedSound, outputs.Parameters[PersistentSettings.SoundVolumeParameter]);
        Assert.Equal(appliedMusic, outputs.Parameters[PersistentSettings.MusicVolumeParameter]);
        Assert.Equal(sound, settings.SoundVolume);
    }

    /// <summary>
    /// The three flags passed to the outputs give three levels, 0 to 2, of which level 1 has depth
    /// textures. Requests for -1 and 3 are out of range and 1 is already current, so no switch is
    /// recorded and the flag of level 1 applies. A switch from 1 to 2 has to come before the flag
    /// is read, or depthTextures would still be true.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, null, true)]
    [InlineData(3, 1, null, true)]
    [InlineData(1, 1, null, true)]
    [InlineData(2, 1, 2, false)]
    [InlineData(0, 1, 0, false)]
    public void QualityLevel_IsSwitchedOnlyWhenInRange_AndDepthTexturesFollowTheCurrentLevel(
        int quality, int current, int? switchedTo, bool depthTextures)
    {
        using var scope = new StorageScope(withStorage: false);
        var outputs = new RecordingSettingsOutputs(current, false, true, false);
        PersistentSettings.Outputs = outputs;
        var settings = new PersistentSettings { Quality = quality };

        settings.ApplyQualityLevel();

        Assert.Equal(switchedTo is { } level ? [level] : [], outputs.LevelsSet);
        Assert.Equal(depthTextures, outputs.DepthTextures);
        // An out-of-range request is not corrected in the record: 3 is still reported as 3.
        Assert.Equal(quality, settings.ValidateQualityLevel());
    }

    /// <summary>
    /// A refused name affects both the text and the voice language, and is logged once English has
    /// to stand in for it. The record still holds the chosen name afterwards, so applying the
    /// settings does not overwrite the player's entry.
    /// </summary>
    [Theory]
    [InlineData("French", "French", "French", false)]
    [InlineData("English", "English", "English", false)]
    [InlineData("../../secret", "English", "English", true)]
    [InlineData("German", "English", "English", true)]
    [InlineData("", "English", "English", true)]
    public void Language_OnlyAnInstalledOneIsApplied_ElseEnglish(string chosen, string active, string voice, bool refused)
    {
        using var scope = new StorageScope();
        var outputs = new RecordingSettingsOutputs(0, false);
        PersistentSettings.Outputs = outputs;
        var settings = new PersistentSettings { CurrentLanguageName = chosen };

        settings.ApplySettings();

        Assert.DoesNotContain(scope.Host.Log.Errors, e => e.Message.Contains("LanguageInfo", StringComparison.Ordinal));
        Assert.Equal(active, Localization.ActiveLanguage?.LanguageName);
        Assert.True(Localization.ActiveLanguage?.IsLoaded);
        Assert.Equal(voice, outputs.VoiceLanguage);
        Assert.Equal(refused, scope.Host.Log.Contains($"Language \"{chosen}\" is not installed; using English"));
        Assert.Equal(chosen, settings.CurrentLanguageName);
    }

    [Fact]
    public void Instances_MadeBeforeTheStorageService_LoadAgainOnFirstUseAfterIt()
    {
        using var scope = new StorageScope(withStorage: false);
        StorageScope.WriteFile("PersistentSettings", "{\"CurrentSaveProfile\": \"Profile_2\", \"Quality\": 1}"u8.ToArray());
        StorageScope.WriteFile("Profile_2_TutorialEvents", "{\"Events\": {\"first_time_intro\": true}}"u8.ToArray());
        StaticData.Clear<PersistentSettings>();
        StaticData.Clear<TutorialEvents>();

        // Both files are on disk already, but without a storage service nothing is read, so the
        // default quality and the fallback profile show.
        Assert.Equal(-1, PersistentSettings.Instance.Quality);
        Assert.Equal("Profile_1_TutorialEvents", TutorialEvents.FileName);

        GameHook.StorageManager = new FileStorageManager("");

        // Loading again must happen once and then settle: if each access made a new instance,
        // changes made through one would be missing from the next.
        Assert.Same(PersistentSettings.Instance, PersistentSettings.Instance);
        Assert.Equal(1, PersistentSettings.Instance.Quality);
        Assert.Equal("Profile_2_TutorialEvents", TutorialEvents.FileName);
        // Dropping the cached record makes the next access build one from the profile that the
        // loaded settings now name.
        StaticData.Clear<TutorialEvents>();
        Assert.Equal("Profile_2_TutorialEvents", TutorialEvents.Instance.SourceFile);
        Assert.True(TutorialEvents.Instance.HasCompleted("First_Time_Intro"));
    }

    [Fact]
    public void TutorialInstance_MadeBeforeTheStorageService_LoadsAgainForTheProfileTheSettingsName()
    {
        using var scope = new StorageScope(withStorage: false);
        StorageScope.WriteFile("PersistentSettings", "{\"CurrentSaveProfile\": \"Profile_2\"}"u8.ToArray());
        StorageScope.WriteFile("Profile_1_TutorialEvents", "{\"Events\": {\"first_time_language\": true}}"u8.ToArray());
        StorageScope.WriteFile("Profile_2_TutorialEvents", "{\"Events\": {\"first_time_intro\": true}}"u8.ToArray());
        StaticData.Clear<PersistentSettings>();
        StaticData.Clear<TutorialEvents>();
        // This access is what creates the early instance, tied to the fallback profile because the
        // settings could not be read yet.
        Assert.Equal("Profile_1_TutorialEvents", TutorialEvents.Instance.SourceFile);

        GameHook.StorageManager = new FileStorageManager("");
        // Going through Instance has to swap in the record of Profile_2 before Complete writes.
        // Otherwise the new event would be saved under Profile_1, or Profile_2 would lose its
        // first_time_intro.
        TutorialEvents.Instance.Complete("first_time_present");

        Assert.Equal("Profile_2_TutorialEvents", TutorialEvents.Instance.SourceFile);
        Assert.True(TutorialEvents.Instance.HasCompleted("first_time_intro"));
        Assert.False(TutorialEvents.Instance.HasCompleted("first_time_language"));
        Assert.Equal(
            "{\n    \"Events\": \n    {\n        \"first_time_intro\": true,\n        \"first_time_present\": true\n    }\n}",
            Encoding.UTF8.GetString(StorageScope.ReadFile("Profile_2_TutorialEvents")));
        Assert.Equal("{\"Events\": {\"first_time_language\": true}}", Encoding.UTF8.GetString(StorageScope.ReadFile("Profile_1_TutorialEvents")));
    }

    [Fact]
    public void EngineQualityLevels_ComeFromTheProjectFile_AndSwitchWithinRange()
    {
        using var scope = new StorageScope();
        // The three levels and the current level 2 expected below come from project.json in the
        // repository, so changing the quality levels there means changing these numbers.
        scope.Host.Runtime.ApplyProject(ProjectSettings.Load(Path.Combine(TestHost.FindRepositoryContent(), "project.json")));
        var outputs = new EngineSettingsOutputs();

        Assert.Equal(3, outputs.QualityLevelCount);
        Assert.Equal(2, outputs.CurrentQualityLevel);
        new PersistentSettings { Quality = 0 }.ApplyQualityLevel();
        outputs.SetQualityLevel(7);

        // Asking for 7, past the last index, leaves the level at 2, the highest of the three.
        Assert.Equal(2, outputs.CurrentQualityLevel);
        outputs.SetQualityLevel(1);
        Assert.Equal(1, outputs.CurrentQualityLevel);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void DepthTextures_FollowSoftParticles_OnEveryRigCamera(bool softParticles, int expectedMode)
    {
        using var scope = new StorageScope();
        var rig = new SceneObject("Rig").AddComponent<Quilby.Game.CameraRig.CameraMotor>();
        var cameras = new List<Quilby.Engine.Rendering.Camera>();
        foreach (var name in new[] { "Left", "Right" })
        {
            var eye = new SceneObject(name);
            var camera = eye.AddComponent<Quilby.Engine.Rendering.Camera>();
            // Each camera starts at the opposite mode, 0 when 1 is expected and 1 when 0 is, so a
            // call that changes nothing fails in both rows.
            camera.DepthTextureMode = 1 - expectedMode;
            cameras.Add(camera);
            rig.CameraTransforms.Add(eye.Transform);
        }
        // A transform without a camera has to be passed over; it must not stop the call or throw.
        rig.CameraTransforms.Add(new SceneObject("NoCamera").Transform);

        new EngineSettingsOutputs().SetCameraDepthTextures(softParticles);

        Assert.All(cameras, c => Assert.Equal(expectedMode, c.DepthTextureMode));
    }
}
