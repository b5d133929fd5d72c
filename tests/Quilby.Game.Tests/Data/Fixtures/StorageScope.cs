using Ombrel.SystemManagement;
using Quilby.Engine.Content;
using Quilby.Engine.Platform.Files;
using Quilby.Engine.Testing;
using Quilby.Game.Data;
using Quilby.Game.Game;

namespace Quilby.Game.Tests.Data.Fixtures;

/// <summary>A test host over the shipped content (game components known) with a file storage service over its temporary data folder and the save folder made.</summary>
internal sealed class StorageScope : IDisposable
{
    public StorageScope(bool withStorage = true)
    {
        ComponentTypeRegistry.Register(GameAssembly.Assembly);
        Host = new TestHost();
        FileStore.CreateFolder(JSONPersistenceRecord.ConvertToSavePath(""));
        GameHook.StorageManager = withStorage ? new FileStorageManager("") : null;
    }

    public TestHost Host { get; }

    public static string PathOf(string name) => JSONPersistenceRecord.ConvertToSavePath(name);

    public static void WriteFile(string name, byte[] bytes) => File.WriteAllBytes(PathOf(name), bytes);

    public static byte[] ReadFile(string name) => File.ReadAllBytes(PathOf(name));

    public void Dispose()
    {
        Host.Dispose();
    }
}
