using Ombrel;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Platform.Files;
using Quilby.Game.Core;

namespace Quilby.Game.Data;

/// <summary>
/// The player's settings, one record for all profiles: volumes, quality level, current save profile and
/// language. Written only when a caller asks.
/// </summary>
public class PersistentSettings : JSONPersistenceRecord, IStaticData
{
    public const string DefaultFileName = "PersistentSettings";

    /// <summary>The longest save profile name; the records named after a profile append their suffixes to it.</summary>
    public const int MaxProfileNameLength = 64;

    public const string SoundVolumeParameter = "RTPC_MasterVolume_SFX";
    public const string MusicVolumeParameter = "RTPC_MasterVolume_Music";

    public float SoundVolume = 0.85f;
    public float MusicVolume = 0.85f;

    /// <summary>The chosen rendering quality level; -1 until one is picked from the device.</summary>
    public int Quality = -1;

    public string CurrentSaveProfile = FallbackFileName;
    public string CurrentLanguageName = LanguageInfo.DefaultLanguageName;

    /// <summary>The settings record of the run, loaded again on first use once the storage service exists.</summary>
    public static PersistentSettings Instance
    {
        get
        {
            var record = StaticData.Get<PersistentSettings>();
            record.EnsureLoadedWithStorage();
            return record;
        }
    }

    /// <summary>Where applied settings go; tests put a stand-in here.</summary>
    public static ISettingsOutputs Outputs { get; set; } = new EngineSettingsOutputs();

    protected override string FallbackSourceFile => DefaultFileName;

    /// <summary>Names the record's file and reads it; a missing or damaged file leaves the defaults.</summary>
    public void OnStaticDataLoad()
    {
        SourceFile = DefaultFileName;
        LoadFromFile();
    }

    /// <summary>
    /// True when every record named after <paramref name="profile"/> can be read and written: a plain file
    /// name (no "/", "..", control character) of at most <see cref="MaxProfileNameLength"/> characters.
    /// </summary>
    public static bool IsUsableProfileName(string? profile) =>
        profile is { Length: > 0 and <= MaxProfileNameLength } && SafePath.IsPlainName(profile);

    /// <summary>Reads the members; a save profile that no record could be named after becomes the fallback profile.</summary>
    public override void OnLoadFromMemory()
    {
        base.OnLoadFromMemory();
        if (IsUsableProfileName(CurrentSaveProfile))
            return;
        EngineLog.DataError(
            $"The save profile \"{SafePath.Printable(CurrentSaveProfile)}\" of {SourceFile} is no usable file name; using {FallbackFileName}",
            category: DataLog.Category);

        // Counted as a value that could not be read: the file is kept aside before a save replaces the name.
        Serialization.NoteUnreadableValue();
        CurrentSaveProfile = FallbackFileName;
    }

    public int ValidateQualityLevel() => Quality;

    /// <summary>
    /// Applies everything: the volumes (clamped to 0..1; the record keeps what it holds), the quality
    /// level, the language (an installed one, else English) and that language's voice-over language.
    /// </summary>
    public void ApplySettings()
    {
        var outputs = Outputs;
        outputs.SetGlobalParameter(SoundVolumeParameter, AppliedVolume(SoundVolume));
        outputs.SetGlobalParameter(MusicVolumeParameter, AppliedVolume(MusicVolume));
        ApplyQualityLevel();
        string language = LanguageInfo.InstalledOrDefault(CurrentLanguageName);
        Localization.SetActiveLanguage(language);
        if (LanguageInfo.LoadLanguageInfo(language) is { AudioLanguageName: { } voice })
            outputs.SetVoiceLanguage(voice);
    }

    /// <summary>
    /// Switches to <see cref="Quality"/> when it names a defined level other than the current one, then sets
    /// the cameras' depth textures from the current level's soft-particles flag.
    /// </summary>
    public void ApplyQualityLevel()
    {
        var outputs = Outputs;
        if (Quality != outputs.CurrentQualityLevel && Quality >= 0 && Quality < outputs.QualityLevelCount)
            outputs.SetQualityLevel(Quality);
        outputs.SetCameraDepthTextures(outputs.CurrentLevelHasSoftParticles);
    }

    // A "NaN" in the file must not reach the mixer.
    private static float AppliedVolume(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
}
