namespace Quilby.Game.Data;

/// <summary>
/// The player's settings, one record for all profiles: volumes, quality level, current save profile and
/// language. Written only when a caller asks.
/// </summary>
public class PersistentSettings : JSONPersistenceRecord
{
    public const string DefaultFileName = "PersistentSettings";

    public float SoundVolume = 0.85f;
    public float MusicVolume = 0.85f;

    /// <summary>The chosen rendering quality level; -1 until one is picked from the device.</summary>
    public int Quality = -1;

    public string CurrentSaveProfile = FallbackFileName;
    public string CurrentLanguageName = "English";

    protected override string FallbackSourceFile => DefaultFileName;

    /// <summary>Names the record's file and reads it; a missing or damaged file leaves the defaults.</summary>
    public void OnStaticDataLoad()
    {
        SourceFile = DefaultFileName;
        LoadFromFile();
    }

    public int ValidateQualityLevel() => Quality;
}
