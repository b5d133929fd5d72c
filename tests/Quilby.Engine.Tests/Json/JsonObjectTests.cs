using Quilby.Engine.Json;

namespace Quilby.Engine.Tests.Json;

public class JsonObjectTests
{
    [Fact]
    public void Indexer_ReplacesExistingKeyInPlace_AndAppendsNewKeys()
    {
        var obj = new JsonObject().Add("a", JsonLeaf.From(1)).Add("b", JsonLeaf.From(2)).Add("c", JsonLeaf.From(3));

        obj["b"] = JsonLeaf.From("two");
        obj["d"] = JsonLeaf.From(4);

        Assert.Equal(["a", "b", "c", "d"], obj.Keys);
        Assert.Equal("two", Assert.IsType<JsonLeaf>(obj["b"]).Text);
        Assert.Equal("{\n    \"a\": 1,\n    \"b\": \"two\",\n    \"c\": 3,\n    \"d\": 4\n}", JsonWriter.Write(obj));
    }

    [Fact]
    public void Remove_ThenSet_MovesKeyToTheEnd()
    {
        var obj = new JsonObject().Add("a", JsonLeaf.From(1)).Add("b", JsonLeaf.From(2));

        Assert.True(obj.Remove("a"));
        Assert.False(obj.Remove("a"));
        obj["a"] = JsonLeaf.From(3);

        Assert.Equal(["b", "a"], obj.Keys);
    }

    [Fact]
    public void MissingKey_ReadsAsAbsent_WhileNullEntryIsPresent()
    {
        var obj = new JsonObject().Add("empty", null).Add("Name", JsonLeaf.From("x"));

        Assert.Null(obj["missing"]);
        Assert.False(obj.TryGetValue("missing", out _));
        Assert.True(obj.TryGetValue("empty", out var empty));
        Assert.Null(empty);
        Assert.Null(obj["name"]);
        Assert.False(obj.TryGet<JsonObject>("Name", out _));
        Assert.True(obj.TryGet<JsonLeaf>("Name", out var leaf));
        Assert.Equal("x", leaf.Text);
    }

    [Fact]
    public void Enumeration_VisitsEntriesInKeyOrder()
    {
        var obj = new JsonObject().Add("z", JsonLeaf.From(1)).Add("a", JsonLeaf.From(2)).Add("m", JsonLeaf.From(3));

        var visited = new List<string>();
        foreach (var (key, value) in obj)
            visited.Add($"{key}={((JsonLeaf)value!).Text}");

        Assert.Equal(["z=1", "a=2", "m=3"], visited);
    }
}
