using System.Globalization;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Platform.Files;
using Quilby.Game.Core;

namespace Quilby.Game.Data;

/// <summary>The one-time events of a profile that have already happened; written at once on every completion.</summary>
public class TutorialEvents : JSONPersistenceRecord, IStaticData
{
    public const string DefaultFileName = "TutorialEvents";

    [SerializeWithName("Events")]
    private Dictionary<string, bool> _events = new(StringComparer.InvariantCultureIgnoreCase);

    // Named after the profile of the settings rather than one given to LoadFor (private: never persisted).
    private bool _followsSettings;

    /// <summary>The tutorial record of the current profile, loaded again on first use once the storage service exists.</summary>
    public static TutorialEvents Instance
    {
        get
        {
            var record = StaticData.Get<TutorialEvents>();
            record.EnsureLoadedWithStorage();
            return record;
        }
    }

    /// <summary>The record's file name for the current profile of the settings.</summary>
    public static string FileName => FileNameFor(PersistentSettings.Instance.CurrentSaveProfile);

    protected override string FallbackSourceFile => FileNameFor(FallbackFileName);

    /// <summary>
    /// The record's file name for a profile ("Profile_2_TutorialEvents"); a profile that is no usable name
    /// ("", ".", "../x") gives the fallback profile's, as the save of that profile does.
    /// </summary>
    public static string FileNameFor(string? profile) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}", PersistentSettings.IsUsableProfileName(profile) ? profile : FallbackFileName, DefaultFileName);

    /// <summary>Names the record's file after the current profile and reads it; a missing file leaves it empty.</summary>
    public void OnStaticDataLoad()
    {
        LoadFor(PersistentSettings.Instance.CurrentSaveProfile);
        _followsSettings = true;
    }

    /// <summary>Names the record's file after <paramref name="profile"/> and reads it; a missing file leaves it empty.</summary>
    public void LoadFor(string? profile)
    {
        _followsSettings = false;
        if (!PersistentSettings.IsUsableProfileName(profile))
            EngineLog.DataError($"Tutorial events of the profile \"{SafePath.Printable(profile)}\" go to {FileNameFor(profile)}", category: DataLog.Category);
        SourceFile = FileNameFor(profile);

        // Events of another profile must not carry over into this one's file when it has none yet.
        _events = new(StringComparer.InvariantCultureIgnoreCase);
        LoadFromFile();
    }

    // Made before the storage service, the record of the current profile was named after the default
    // profile of settings that had not loaded yet; the settings name the real profile now. A record named
    // for a given profile keeps that name.
    protected override void LoadAgainWithStorage()
    {
        if (_followsSettings)
            OnStaticDataLoad();
        else
            LoadFromFile();
    }

    public bool HasCompleted(string? itemName) =>
        !string.IsNullOrEmpty(itemName) && _events.TryGetValue(itemName.ToLowerInvariant(), out bool done) && done;

    /// <summary>Records the event (lower-cased) and writes the file at once; an empty name does nothing.</summary>
    public void Complete(string? itemName)
    {
        if (string.IsNullOrEmpty(itemName))
            return;
        EnsureLoadedWithStorage();
        _events[itemName.ToLowerInvariant()] = true;
        SaveToFile();
    }
}
