using Quilby.Engine.Diagnostics;
using Quilby.Engine.Platform.Files;
using Quilby.Game.Data;

namespace Ombrel.SystemManagement;

/// <summary>
/// Records as plain files under <c>basePath</c> (empty: every key is used as the path). Writes go through
/// the engine's atomic replace, so a record holds either its old bytes or all of the new ones.
/// </summary>
public sealed class FileStorageManager : IStorageManager
{
    private readonly string _basePath;
    private SavingStatusChanged? _savingStatusChanged;

    public FileStorageManager(string basePath)
    {
        ArgumentNullException.ThrowIfNull(basePath);
        if (basePath.Length != 0)
        {
            basePath = basePath.Replace('\\', '/');
            if (!basePath.EndsWith('/'))
                basePath += "/";
        }

        _basePath = basePath;
    }

    /// <summary>Kept for the interface; plain files never raise it.</summary>
    public event SavingStatusChanged? OnSavingStatusChanged
    {
        add => _savingStatusChanged += value;
        remove => _savingStatusChanged -= value;
    }

    public string BasePath => _basePath;

    public void Read(string key, Action<Stream?>? callback)
    {
        string path = FullPath(key);
        var read = FileStore.ReadBytes(path);
        if (read.Status == FileStatus.NotFound)
        {
            callback?.Invoke(null);
            return;
        }

        if (!read.IsOk)
            throw new IOException(read.Message);
        using var stream = new MemoryStream(read.Value!, writable: false);
        callback?.Invoke(stream);
    }

    public void Read(string key, string container, Action<Stream?>? callback) => Read(key, callback);

    public void Write(string key, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        string path = FullPath(key);

        // The whole record is taken from the stream before the file is touched, so a failing stream
        // leaves the old file as it was.
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        var result = FileStore.ReplaceAtomically(path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
        if (!result.IsOk)
            throw new IOException(result.Message);
    }

    public void Write(string key, string container, Stream stream) => Write(key, stream);

    public InitializationState GetState() => InitializationState.Initialized;

    public void Initialize()
    {
    }

    public void DeleteSave()
    {
        if (_basePath.Length == 0 || !FileStore.FolderExists(_basePath))
            return;
        if (!FileStore.DeleteFolder(_basePath).IsOk || !FileStore.CreateFolder(_basePath).IsOk)
            EngineLog.Info("Unable to fully delete save file.", category: DataLog.Category);
    }

    public void Unload()
    {
    }

    public void IncrementSaveLock()
    {
    }

    public void DecrementSaveLock()
    {
    }

    public bool KeepCorruptCopy(string key) => FileStore.CopyAside(FullPath(key)).IsOk;

    private string FullPath(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _basePath.Length == 0 ? key : _basePath + key;
    }
}
