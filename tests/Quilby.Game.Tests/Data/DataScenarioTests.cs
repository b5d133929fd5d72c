/*
 * Plays three game runs over one data folder, each with its own test host, so that only files link
 * them. The first run saves French as the language, the second must show and voice it and then
 * writes a save, and the third meets that save cut in half. The order matters, since each run
 * reads what the previous one left behind.
 */
using Ombrel;
using Ombrel.SystemManagement;
using Quilby.Engine.Content;
using Quilby.Engine.Platform.Files;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Text;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Game;
using Quilby.Game.Tests.Data.Fixtures;

namespace Quilby.Game.Tests.Data;

/// <summary>Three runs in turn on one data folder: settings and language carry over, a cut save is survived.</summary>
public sealed class DataScenarioTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test instance keeps runs apart; Dispose removes the folder once all
    /// three hosts are gone.
    /// </summary>
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "quilby-scenario-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        FileStore.DeleteFolder(_dataFolder);
    }

    [Fact]
    public void ThreeRuns_CarryTheLanguage_AndSurviveACutSave()
    {
        using (var first = StartRun())
        {
            var settings = PersistentSettings.Instance;
            // Merely reaching the settings instance must not create its file; the explicit save
            // below does that.
            Assert.False(File.Exists(JSONPersistenceRecord.ConvertToSavePath(PersistentSettings.DefaultFileName)));
            settings.ApplySettings();
            Assert.Equal("Watch the story of Quilby again?", Localization.GetString("rewatch_intro"));

            settings.CurrentLanguageName = "French";
            Assert.True(Localization.SetActiveLanguage(settings.CurrentLanguageName));
            Assert.True(settings.SaveToFile());
            first.Step(3);
            Assert.Empty(first.Log.Errors);
        }

        string savePath;
        using (var second = StartRun())
        {
            var outputs = new RecordingSettingsOutputs(0, false);
            // The recorder is put in place before ApplySettings, or the voice language would go
            // elsewhere and stay null here.
            PersistentSettings.Outputs = outputs;
            var label = new SceneObject("Label");
            var text = label.AddComponent<WorldText>();
            var localized = label.AddComponent<LocalizedString>();
            localized.ID = "rewatch_intro";
            label.AddComponent<LocalizedStringReloader>().LocalizedStringToMonitor = localized;

            var settings = PersistentSettings.Instance;
            settings.ApplySettings();
            second.Step();
            Assert.Equal("Revoir l'histoire de Quilby ?", text.Text);
            Assert.Equal("French", outputs.VoiceLanguage);

            var save = GameDB.LoadJSONRecord<SaveFile>(settings.CurrentSaveProfile);
            savePath = save.FullPath;
            Assert.True(File.Exists(savePath));
            save.Lives = 3;
            save.LoadActiveLevel("Forest.built")!.CollectItem("key_1");
            Assert.True(save.SaveToFile());
            second.Step(3);
            Assert.Empty(second.Log.Errors);
        }

        byte[] whole = File.ReadAllBytes(savePath);
        // Half the bytes leave the JSON unclosed, like a write that stopped midway.
        byte[] half = whole[..(whole.Length / 2)];
        File.WriteAllBytes(savePath, half);

        using (var third = StartRun())
        {
            var settings = PersistentSettings.Instance;
            var save = GameDB.LoadJSONRecord<SaveFile>(settings.CurrentSaveProfile);
            third.Step(3);

            // The damaged save falls back to starting values, so neither the 3 lives nor the key
            // survives.
            Assert.Equal(SaveFile.StartingLivesTotal, save.Lives);
            Assert.Equal(0, save.CalculateTotalKeys(false));
            Assert.Equal(half, File.ReadAllBytes(savePath + FileStore.CorruptSuffix));
            Assert.Contains(third.Log.Errors, e => e.Message.Contains("Profile_1.corrupt", StringComparison.Ordinal));
        }
    }

    private TestHost StartRun()
    {
        ComponentTypeRegistry.Register(GameAssembly.Assembly);
        var host = new TestHost();
        host.Runtime.DataFolder = _dataFolder;
        FileStore.CreateFolder(JSONPersistenceRecord.ConvertToSavePath(""));
        GameHook.StorageManager = new FileStorageManager("");
        // Drops the settings held in static state. Without this the language could carry over in
        // memory and the test would prove nothing about the file.
        StaticData.Clear<PersistentSettings>();
        return host;
    }
}
