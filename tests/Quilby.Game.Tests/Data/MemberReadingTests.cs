/*
 * Checks how Serialization turns objects into JSON trees and back, member by member. Reading fills
 * an existing instance, so a member that is absent or fails keeps the value its constructor gave
 * it, and the remaining members are still read. Failures show up as log messages, which tests
 * collect with a LogCapture opened before the read or write. Other tests cover type names for
 * derived classes, copying between objects and the choice of serializer for a type.
 */
using Quilby.Engine.Json;
using Quilby.Game.Data;
using Quilby.Game.Tests.Data.Fixtures;

namespace Quilby.Game.Tests.Data;

public class MemberReadingTests
{
    /// <summary>
    /// Fills a freshly constructed instance, so values set by the constructor or initializers show
    /// through wherever the JSON supplies nothing usable.
    /// </summary>
    private static T Read<T>(string json)
        where T : new()
    {
        var instance = new T();
        Serialization.DeserializeObject(instance, GameDB.ParseJSON(json, false));
        return instance;
    }

    /// <summary>
    /// A key in the member's exact case wins over one in another case, whichever comes first in the
    /// JSON. A root that is not an object changes nothing.
    /// </summary>
    [Theory]
    [InlineData("{\"PlayerName\": \"Ada\"}", "Ada")]
    [InlineData("{\"playername\": \"Ada\"}", "Ada")]
    [InlineData("{\"PLAYERNAME\": \"Ada\"}", "Ada")]
    [InlineData("{\"playername\": \"Bea\", \"PlayerName\": \"Ada\"}", "Ada")]
    [InlineData("{\"PlayerName\": \"Ada\", \"playername\": \"Bea\"}", "Ada")]
    [InlineData("{}", null)]
    [InlineData("[\"Ada\"]", null)]
    public void Reader_MatchesKeysInAnyCase_AndLeavesAbsentMembers(string json, string? expected)
    {
        var record = Read<NamedRecord>(json);

        Assert.Equal(expected, record.PlayerName);
        Assert.Equal(5, record.Lives);
    }

    [Fact]
    public void Writer_FollowsMarks_AndDeclarationOrder()
    {
        var record = new NamedRecord { PlayerName = "Ada" };
        record.Table["Key_1"] = true;

        var tree = (JsonObject)Serialization.SerializeObject(record)!;

        Assert.Equal(["PlayerName", "Lives", "Table", "Marked"], tree.Keys);
        // A derived class writes its own fields first and the inherited ones after them, each
        // group in declaration order.
        Assert.Equal(["Third", "Fourth", "First", "Second"], ((JsonObject)Serialization.SerializeObject(new DerivedFields())!).Keys);
    }

    [Fact]
    public void Writer_LeavesOutNullMembers_AndTheTopLevelType()
    {
        var tree = (JsonObject)Serialization.SerializeObject(new ValueHolder())!;

        Assert.False(tree.ContainsKey("Text"));
        Assert.False(tree.ContainsKey("__type"));
    }

    [Fact]
    public void IgnoreCaseTable_StaysIgnoreCase_AfterARead_WhileKeysComeBackLowerCased()
    {
        // Only "Key_1" has to be renamed to lower case; "key_2" keeps its place and therefore
        // comes first afterwards.
        var record = Read<NamedRecord>("{\"Table\": {\"Key_1\": true, \"key_2\": false}}");

        Assert.True(record.Table["KEY_1"]);
        // A renamed key moves to the end of the order.
        Assert.Equal(["key_2", "key_1"], record.Table.Keys);
    }

    /// <summary>
    /// Null does not survive the round trip for dictionary entries: it is written as {} and returns
    /// as "". Null members, by contrast, are left out altogether.
    /// </summary>
    [Fact]
    public void DictionaryEntryWithoutValue_IsWrittenAsEmptyBraces_AndReadsAsEmptyText()
    {
        var holder = new Dictionary<string, string?> { ["a"] = null };

        string text = JSONHelperFunctions.ToPrettyString(Serialization.SerializeObject(holder));
        var back = (Dictionary<string, string>)Serialization.CreateObject(GameDB.ParseJSON(text, true), typeof(Dictionary<string, string>))!;

        Assert.Equal("{\n    \"a\": {}\n}", text);
        Assert.Equal(string.Empty, back["a"]);
    }

    /// <summary>
    /// Every JSON text holds one bad member and ends in a single closing brace, which the test
    /// relies on when it appends another member.
    /// </summary>
    public static TheoryData<string, string> Failures() => new()
    {
        { "{\"Position\": 5}", "Node for System.Numerics.Vector3 is not a JSONArray!" },
        { "{\"Position\": [1, 2]}", "Array count for System.Numerics.Vector3 (2) is < 3" },
        { "{\"Rotation\": [1, 2, 3]}", "Array count for System.Numerics.Quaternion (3) is < 4" },
        { "{\"Toppings\": \"Anchovies\"}", "Caught exception when trying to deserialize toppings in Quilby.Game.Tests.Data.Fixtures.ValueHolder" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void FailedMember_LogsItsMessage_KeepsItsValue_AndTheOthersAreRead(string member, string message)
    {
        using var log = new LogCapture();
        // Turns {"Position": 5} into {"Position": 5, "Whole": 9}. TrimEnd strips all trailing
        // braces, so a case whose value itself ends in a brace would give broken JSON.
        string json = member.TrimEnd('}') + ", \"Whole\": 9}";

        var holder = Read<ValueHolder>(json);

        Assert.Contains(log.Errors, e => e.Message == message);
        Assert.Equal(9, holder.Whole);
        Assert.Equal(default, holder.Position);
        // The holder starts with the identity rotation, not with the all-zero default of the
        // struct, so this proves that the initial value was kept.
        Assert.Equal(System.Numerics.Quaternion.Identity, holder.Rotation);
        Assert.Equal(Toppings.None, holder.Toppings);
    }

    /// <summary>
    /// Surplus elements are ignored, but one bad element among the first three rejects the whole
    /// vector: [1, "x", 3, 4] leaves 7, 7, 7 and not 1, 7, 3.
    /// </summary>
    [Theory]
    [InlineData("[1, 2, 3, 4]", 1f, 2f, 3f)]
    [InlineData("[1, \"x\", 3, 4]", 7f, 7f, 7f)]
    [InlineData("[1, NaN, 3]", 7f, 7f, 7f)]
    [InlineData("[1, 2, \"-Infinity\"]", 7f, 7f, 7f)]
    [InlineData("[1, [2], 3]", 7f, 7f, 7f)]
    public void VectorNode_UsesItsFirstElements_AndOneThatIsNoFiniteNumberKeepsTheDefault(string node, float x, float y, float z)
    {
        // Seven differs from zero and from all the numbers in the nodes, so a kept default cannot
        // be mistaken for a value that was read.
        var holder = new ValueHolder { Position = new(7f) };

        Serialization.DeserializeObject(holder, GameDB.ParseJSON("{\"Position\": " + node + "}", true));

        Assert.Equal(new System.Numerics.Vector3(x, y, z), holder.Position);
    }

    [Fact]
    public void TypeName_ResolvesOnlyRegisteredClassesOfTheDeclaredFamily()
    {
        // Reading resolves "__type" through registered types only, so Circle must be registered
        // before the text is read back.
        Serialization.RegisterType(typeof(Circle));
        Serialization.RegisterType(typeof(Unrelated));
        var holder = new ShapeHolder { Item = new Circle { Name = "c", Radius = 2 }, Items = [new Circle { Radius = 3 }, new Shape()] };

        string text = JSONHelperFunctions.ToPrettyString(Serialization.SerializeObject(holder));
        var back = Read<ShapeHolder>(text);

        // The line break directly after the name, with no comma, shows that the type is written as
        // the last member.
        Assert.Contains("\"__type\": \"Circle\"\n", text, StringComparison.Ordinal);
        Assert.Equal(2f, Assert.IsType<Circle>(back.Item).Radius);
        Assert.Equal(3f, Assert.IsType<Circle>(back.Items[0]).Radius);
        Assert.IsType<Shape>(back.Items[1]);
    }

    /// <summary>
    /// The first two names fail because they are not registered, the third because it is registered
    /// but not derived from Shape. The object is then read as the declared Shape, with its name
    /// intact.
    /// </summary>
    [Theory]
    [InlineData("System.IO.FileInfo", "No such type: System.IO.FileInfo")]
    [InlineData("ValueHolder", "No such type: ValueHolder")]
    [InlineData("Unrelated", "Quilby.Game.Tests.Data.Fixtures.Unrelated is not a subclass of Quilby.Game.Tests.Data.Fixtures.Shape")]
    public void TypeName_OutsideTheRegistryOrFamily_LogsAndUsesTheDeclaredType(string typeName, string message)
    {
        Serialization.RegisterType(typeof(Unrelated));
        using var log = new LogCapture();

        var back = Read<ShapeHolder>("{\"Item\": {\"Name\": \"n\", \"__type\": \"" + typeName + "\"}}");

        Assert.Contains(log.Errors, e => e.Message == message);
        Assert.Equal("n", Assert.IsType<Shape>(back.Item).Name);
    }

    [Fact]
    public void CopyObject_CopiesIntoTheSameOrABaseType_Only()
    {
        var source = new DerivedFields { First = 10, Third = 30 };
        var intoBase = new BaseFields();
        var intoOther = new Unrelated();

        // First is copied although the predicate returns false for it, so the predicate picks
        // names to skip, not names to take.
        Assert.True(Serialization.CopyObject(source, intoBase, name => name == "Second"));
        Assert.False(Serialization.CopyObject(source, intoOther));
        // A base object cannot be copied into a derived one; the target must be the source's type
        // or a base of it.
        Assert.False(Serialization.CopyObject(intoBase, new DerivedFields()));
        Assert.Equal(10, intoBase.First);
        Assert.Equal(2, intoBase.Second);
    }

    [Fact]
    public void StructWithoutSerializer_FailsOnlyItsOwnMember_BothWays()
    {
        using var log = new LogCapture();

        var tree = (JsonObject)Serialization.SerializeObject(new SpanHolder { Before = 5, After = 6 })!;
        var back = Read<SpanHolder>("{\"Before\": 7, \"Range\": {\"From\": 1}, \"After\": 8}");

        Assert.Equal(["Before", "After"], tree.Keys);
        Assert.Equal((7, 8), (back.Before, back.After));
        // The write error names the type of the failing member, while the read error below names
        // the holder.
        Assert.Contains(log.Errors, e => e.Message == "Caught exception when trying to serialize field Range in a " + typeof(Span2));
        Assert.Contains(log.Errors, e => e.Message == "Caught exception when trying to deserialize range in " + typeof(SpanHolder));
        // The underlying cause is searched among all log entries, not only the errors.
        Assert.Contains(log.Sink.Entries, e => e.Message.Contains("No serializer for type: " + typeof(Span2).FullName, StringComparison.Ordinal));
    }

    /// <summary>
    /// A null result does not always mean failure: ShapeHolder has no serializer and is handled
    /// member by member, while the struct Span2 causes an error when it is written or read.
    /// </summary>
    [Theory]
    [InlineData(typeof(int[]), typeof(ArraySerializer))]
    [InlineData(typeof(List<int>), typeof(ListSerializer))]
    [InlineData(typeof(Dictionary<string, int>), typeof(DictionarySerializer))]
    [InlineData(typeof(Toppings), typeof(EnumSerializer))]
    [InlineData(typeof(SelfWriting), typeof(JSONSerializableSerializer))]
    [InlineData(typeof(string), typeof(StringSerializer))]
    [InlineData(typeof(ShapeHolder), null)]
    [InlineData(typeof(Span2), null)]
    public void FindSerializer_TriesExactTypesThenTypeTestsInOrder(Type type, Type? expected) =>
        Assert.Equal(expected, Serialization.FindSerializer(type)?.GetType());

    [Fact]
    public void SelfWritingObject_RoundTripsThroughItsOwnMethods()
    {
        var node = Serialization.SerializeObject(new SelfWriting { Text = "abc" });

        var back = Assert.IsType<SelfWriting>(Serialization.CreateObject(node, typeof(SelfWriting)));

        // The object becomes a single leaf instead of a tree of members; its own writer adds the
        // "self:" prefix and its own reader removes it.
        Assert.Equal("self:abc", ((JsonLeaf)node!).Text);
        Assert.Equal("abc", back.Text);
    }
}
