using Ombrel.SystemManagement;
using Quilby.Engine;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Json;
using Quilby.Engine.Platform.Files;
using Quilby.Game.Game;

namespace Quilby.Game.Data;

/// <summary>
/// A record kept between runs: its persisted members written whole as the record text form to
/// "ZNT/SaveData/" + <see cref="SourceFile"/> through <see cref="GameHook.StorageManager"/>.
/// <see cref="Record"/> is the snapshot last written or read. A damaged file fails the load, is logged
/// and kept aside as name + ".corrupt"; a record is never written over a file it could not read.
/// </summary>
public class JSONPersistenceRecord
{
    public const string SaveDataFolder = "ZNT/SaveData/";

    /// <summary>The name used in place of a refused one.</summary>
    public const string FallbackFileName = "Profile_1";

    private string _sourceFile = string.Empty;
    private WriteBlock _writeBlock;

    private enum WriteBlock
    {
        None,

        // Loaded before the storage service existed: writing now would replace the file with defaults.
        NotLoaded,

        // The file could not be read or kept aside: writing now could lose it.
        UnreadFile,
    }

    /// <summary>The file name without folder or extension ("Profile_1"); setting it sets <see cref="FullPath"/>.
    /// A name that is not a plain file name is refused (logged) and <see cref="FallbackSourceFile"/> used.</summary>
    public string SourceFile
    {
        get => _sourceFile;
        set
        {
            string accepted = SafePath.TryJoin(SaveDataFolder, value, plainName: true, out _) ? value : Refuse(value, FallbackSourceFile);
            _sourceFile = accepted;
            FullPath = ConvertToSavePath(accepted);
        }
    }

    public string FullPath { get; private set; } = string.Empty;

    /// <summary>The tree last written or read; null before either, or after a failed read.</summary>
    public JsonNode? Record { get; set; }

    /// <summary>The file used when a refused name is given; each kind of record has its own, so a bad name never reaches another record's file.</summary>
    protected virtual string FallbackSourceFile => FallbackFileName;

    /// <summary>True when the record's last load ran before the storage service existed; it will not be written until it loads again.</summary>
    public bool IsWaitingForStorage => _writeBlock == WriteBlock.NotLoaded;

    /// <summary>
    /// The persistent-data folder joined with "ZNT/SaveData/" by exactly one "/", then <paramref name="filename"/>;
    /// an empty name gives the folder itself, ending in "/". A name that is not plain gives the fallback's path.
    /// </summary>
    public static string ConvertToSavePath(string? filename)
    {
        // The developer setting that would keep saves in the streaming-assets folder always reads as unset.
        string baseFolder = EngineRuntime.HasCurrent ? EngineRuntime.Current.DataFolder : string.Empty;
        string folder = baseFolder.Length == 0 || baseFolder.EndsWith('/') || baseFolder.EndsWith(Path.DirectorySeparatorChar)
            ? baseFolder + SaveDataFolder
            : baseFolder + "/" + SaveDataFolder;
        if (string.IsNullOrEmpty(filename))
            return folder;
        return SafePath.TryJoin(folder, filename, plainName: true, out _) ? folder + filename : folder + Refuse(filename, FallbackFileName);
    }

    public static T Create<T>(string sourceFile)
        where T : JSONPersistenceRecord, new() => new() { SourceFile = sourceFile };

    /// <summary>Loads the record again when its last load ran without a storage service and one exists now.</summary>
    public void EnsureLoadedWithStorage()
    {
        if (IsWaitingForStorage && GameHook.StorageManager is not null)
            LoadAgainWithStorage();
    }

    public virtual JsonNode? OnSaveToMemory() => Serialization.SerializeObject(this);

    public virtual void OnLoadFromMemory()
    {
        if (Record is not null)
            Serialization.DeserializeObject(this, Record);
    }

    public JsonNode? SaveToMemory()
    {
        Record = OnSaveToMemory();
        return Record;
    }

    public void LoadFromMemory() => OnLoadFromMemory();

    /// <summary>
    /// Writes the record whole, replacing <see cref="Record"/> with the tree written. False when there is
    /// no path or storage service (nothing is logged), and false and logged when the record may not
    /// overwrite its file or the write fails; the caller goes on either way.
    /// </summary>
    public bool SaveToFile()
    {
        var storage = GameHook.StorageManager;
        if (FullPath.Length == 0 || storage is null)
            return false;
        switch (_writeBlock)
        {
            case WriteBlock.NotLoaded:
                EngineLog.Warning($"{SourceFile} was not written: it has not been read since the storage service started", category: DataLog.Category);
                return false;
            case WriteBlock.UnreadFile:
                EngineLog.DataError($"{SourceFile} was not written: its file could not be read or kept aside", category: DataLog.Category);
                return false;
        }

        try
        {
            Record = OnSaveToMemory();
            byte[] bytes = FileStore.Utf8NoBom.GetBytes(JSONHelperFunctions.ToPrettyString(Record, 0));
            using var stream = new MemoryStream(bytes, writable: false);
            storage.Write(FullPath, stream);
            return true;
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, category: DataLog.Category);
            EngineLog.DataError($"Could not save {FullPath}: {e.Message}", category: DataLog.Category);
            return false;
        }
    }

    /// <summary>
    /// Reads the record from its file; true when a file was found and read as an object. A missing file
    /// gives false and changes nothing. An empty or damaged file gives false, is logged and copied aside;
    /// the members keep their values and <see cref="Record"/> becomes null. An object with members that
    /// could not be read still loads (true), but the file is copied aside as well before anything replaces it.
    /// </summary>
    public bool LoadFromFile()
    {
        if (FullPath.Length == 0)
            return false;
        var storage = GameHook.StorageManager;
        if (storage is null)
        {
            if (_writeBlock == WriteBlock.None)
                _writeBlock = WriteBlock.NotLoaded;
            return false;
        }

        bool loaded = false;
        try
        {
            storage.Read(FullPath, stream =>
            {
                if (stream is null)
                {
                    _writeBlock = WriteBlock.None;
                    return;
                }

                loaded = ReadFrom(stream, storage);
            });
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, category: DataLog.Category);
            EngineLog.DataError($"Could not read {FullPath}: {e.Message}", category: DataLog.Category);
            _writeBlock = WriteBlock.UnreadFile;
            return false;
        }

        return loaded;
    }

    /// <summary>
    /// The load run by <see cref="EnsureLoadedWithStorage"/>. A record whose file name depends on other
    /// records works the name out again here: those records were not loaded either when it was first made.
    /// </summary>
    protected virtual void LoadAgainWithStorage() => LoadFromFile();

    private static string Refuse(string? name, string fallback)
    {
        EngineLog.DataError($"\"{name}\" is not a plain record name; using {fallback}", category: DataLog.Category);
        return fallback;
    }

    private bool ReadFrom(Stream stream, IStorageManager storage)
    {
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);

        // Decoding on with replacement characters would write them back on the next save, and the
        // damaged bytes would be gone without a copy; so text that does not decode cleanly is damage.
        bool decoded = FileStore.TryDecodeText(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), out string? text);
        text ??= string.Empty;

        var tree = decoded ? GameDB.ParseJSON(text, true) : null;
        if (tree is JsonObject)
        {
            Record = tree;
            int failuresBefore = Serialization.ReadFailures;
            OnLoadFromMemory();
            _writeBlock = WriteBlock.None;

            // Members that could not be read keep their defaults, and the next save would drop what the
            // file held for them: keep the file as it was first.
            if (Serialization.ReadFailures != failuresBefore)
                KeepPartlyReadFile(storage);
            return true;
        }

        Record = null;
        string problem = !decoded ? "not valid text in its encoding" : string.IsNullOrWhiteSpace(text) ? "empty" : tree is null ? "not valid JSON" : "not a JSON object";
        bool kept = storage.KeepCorruptCopy(FullPath);
        EngineLog.DataError(
            kept
                ? $"Save data {FullPath} is {problem}; kept a copy as {FullPath}{FileStore.CorruptSuffix} (numbered when an earlier copy is there) and using defaults"
                : $"Save data {FullPath} is {problem} and could not be kept aside; it will not be overwritten",
            category: DataLog.Category);
        _writeBlock = kept ? WriteBlock.None : WriteBlock.UnreadFile;
        return false;
    }

    private void KeepPartlyReadFile(IStorageManager storage)
    {
        bool kept = storage.KeepCorruptCopy(FullPath);
        EngineLog.DataError(
            kept
                ? $"Save data {FullPath} has values that could not be read; kept a copy as {FullPath}{FileStore.CorruptSuffix} (numbered when an earlier copy is there)"
                : $"Save data {FullPath} has values that could not be read and could not be kept aside; it will not be overwritten",
            category: DataLog.Category);
        if (!kept)
            _writeBlock = WriteBlock.UnreadFile;
    }
}
