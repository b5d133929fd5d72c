namespace Ombrel.SystemManagement;

/// <summary>
/// The storage service records are read and written through. Every call is synchronous: <c>Read</c> calls
/// its callback before it returns, and <c>Write</c> returns once the file is complete on disk. A failure to
/// read or write throws (<see cref="IOException"/>); the records catch it.
/// </summary>
public interface IStorageManager
{
    /// <summary>Calls <paramref name="callback"/> with the whole content as a readable stream, or null when there is no such record.</summary>
    void Read(string key, Action<Stream?>? callback);

    void Read(string key, string container, Action<Stream?>? callback);

    /// <summary>Replaces the record with the rest of <paramref name="stream"/>, all or nothing.</summary>
    void Write(string key, Stream stream);

    void Write(string key, string container, Stream stream);

    InitializationState GetState();

    void Initialize();

    void DeleteSave();

    void Unload();

    event SavingStatusChanged? OnSavingStatusChanged;

    void IncrementSaveLock();

    void DecrementSaveLock();

    /// <summary>Keeps a copy of a damaged record (key + ".corrupt", numbered beside earlier copies, which stay) so the next write cannot lose it; false when that failed.</summary>
    bool KeepCorruptCopy(string key);
}
