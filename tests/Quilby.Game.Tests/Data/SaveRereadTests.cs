using System.Runtime;
using Quilby.Game.Data;
using Quilby.Game.Tests.Data.Fixtures;

namespace Quilby.Game.Tests.Data;

public class SaveRereadTests
{
    // A level that restarts rereads the save in a frame of play: after the first read nothing may be compiled
    // on the main thread (reflection's invoke stubs were, on the second read, about a millisecond).
    [Fact]
    public void Rereading_ASave_CompilesNothing_AndKeepsItsTablesIgnoreCase()
    {
        using var scope = new StorageScope();
        var save = JSONPersistenceRecord.Create<SaveFile>("Profile_1");
        save.CollectItem("QUILBY_TROPHY");
        var level = save.GetOrCreateLevelInfo("Meadow")!;
        level.CollectItem("key_1");
        level.SetString("Note", "x");
        Assert.True(save.SaveToFile());
        Assert.True(JSONPersistenceRecord.Create<SaveFile>("Profile_1").LoadFromFile());

        var compiled = new long[3];
        SaveFile back = save;
        for (int i = 0; i < compiled.Length; i++)
        {
            long before = JitInfo.GetCompiledMethodCount(currentThread: true);
            back = JSONPersistenceRecord.Create<SaveFile>("Profile_1");
            Assert.True(back.LoadFromFile());
            compiled[i] = JitInfo.GetCompiledMethodCount(currentThread: true) - before;
        }

        Assert.Equal([0, 0, 0], compiled);
        Assert.True(back.HasCollectedItem("Quilby_Trophy"));
        var reread = back.GetOrCreateLevelInfo("MEADOW")!;
        Assert.True(reread.HasCollectedItem("KEY_1"));
        Assert.Equal("x", reread.GetString("NOTE"));
        Assert.Empty(scope.Host.Log.Errors);
    }

    // Tables of other kinds than a plain dictionary are still made by their own constructor.
    [Fact]
    public void SortedTable_ReadsBack_InKeyOrder()
    {
        var node = Serialization.SerializeObject(new SortedDictionary<string, int> { ["b"] = 2, ["a"] = 1 });

        var back = Assert.IsType<SortedDictionary<string, int>>(Serialization.CreateObject(node, typeof(SortedDictionary<string, int>)));

        Assert.Equal(["a", "b"], back.Keys);
        Assert.Equal([1, 2], back.Values);
    }
}
