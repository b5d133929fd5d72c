/*
 * Checks how components and objects are found by type, name, tag and layer, and how inactive parts
 * of the tree affect the result. The constructor builds one small tree with two marker components,
 * and the tests query it from different starting nodes. The nodes are also kept in a dictionary by
 * name, because SceneObject.Find skips inactive ones and could not serve to fetch them.
 */
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Scenes;

public sealed class LookupTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly Dictionary<string, SceneObject> _nodes = [];

    // Root(A) -> [Inactive(B) -> [Deep(A)], Child(none) -> [Grand(B)]]
    public LookupTests()
    {
        var root = Node("Root", null);
        root.AddComponent<MarkA>();
        var inactive = Node("Inactive", root);
        inactive.AddComponent<MarkB>();
        Node("Deep", inactive).AddComponent<MarkA>();
        // Deep stays switched on itself but becomes inactive through its parent, which lets the
        // tests tell the two kinds of inactivity apart.
        inactive.SetActive(false);
        var child = Node("Child", root);
        Node("Grand", child).AddComponent<MarkB>();
        child.Tag = "Enemy";
        inactive.Tag = "Enemy";
    }

    public void Dispose() => _host.Dispose();

    private SceneObject Node(string name, SceneObject? parent)
    {
        var obj = new SceneObject(name);
        if (parent is not null)
            obj.Transform.SetParent(parent.Transform);
        _nodes[name] = obj;
        return obj;
    }

    /// <summary>
    /// Columns are start node, marker kind, includeInactive and expected node. From Root, a search
    /// for B without inactive nodes passes over Inactive and its subtree, finds no mark on Child
    /// and ends at Grand; with them, Inactive comes first. Starting at Inactive without the flag
    /// gives null, as the start node is itself skipped.
    /// </summary>
    public static TheoryData<string, string, bool, string?> InChildren => new()
    {
        { "Root", "A", false, "Root" },
        { "Root", "B", false, "Grand" },
        { "Root", "B", true, "Inactive" },
        { "Inactive", "A", false, null },
        { "Inactive", "A", true, "Deep" },
        { "Child", "A", false, null },
    };

    [Theory]
    [MemberData(nameof(InChildren))]
    public void GetComponentInChildren_SearchesSelfThenDepthFirst(string start, string kind, bool includeInactive, string? expected)
    {
        var node = _nodes[start];
        Component? found = kind == "A" ? node.GetComponentInChildren<MarkA>(includeInactive) : node.GetComponentInChildren<MarkB>(includeInactive);
        Assert.Equal(expected, found?.SceneObject.Name);
    }

    /// <summary>
    /// From Grand the search climbs past Child, which has no marker, to Root. From Root it finds
    /// Root itself, so the start node counts.
    /// </summary>
    [Theory]
    [InlineData("Grand", "Root")]
    [InlineData("Root", "Root")]
    public void GetComponentInParent_FindsNearestAncestor(string start, string expected) =>
        Assert.Equal(expected, _nodes[start].GetComponentInParent<MarkA>()?.SceneObject.Name);

    [Fact]
    public void NameAndTagLookups_SkipInactiveObjects()
    {
        Assert.Null(SceneObject.Find("Deep"));
        Assert.Equal("Grand", SceneObject.Find("Grand")?.Name);
        Assert.Equal("Child", SceneObject.FindWithTag("Enemy")?.Name);
        var all = new List<SceneObject>();
        SceneObject.FindAllWithTag("Enemy", all);
        Assert.Equal(["Child"], all.Select(o => o.Name));
        all.Clear();
        SceneObject.FindAllWithTag(SceneObject.DefaultTag, all);
        // Deep has the default tag too but is missing because its parent is inactive.
        Assert.Equal(["Root", "Grand"], all.Select(o => o.Name));
        Assert.Equal("Root", SceneObject.FindWithTag(SceneObject.DefaultTag)?.Name);
    }

    [Fact]
    public void CallerListForms_AllocateNothing()
    {
        // Room for eight entries is more than this tree can fill, so the lists need not grow while
        // being measured.
        var components = new List<MarkB>(8);
        var tagged = new List<SceneObject>(8);
        var root = _nodes["Root"];
        // Runs the list lookups once beforehand, so that first-call costs stay out of the
        // measurement.
        root.GetComponentsInChildren(components, includeInactive: true);
        SceneObject.FindAllWithTag("Enemy", tagged);
        SceneObject.FindAll(components);
        void Lookups()
        {
            // Clear keeps a list's capacity, so refilling it needs no new array.
            components.Clear();
            tagged.Clear();
            root.GetComponentsInChildren(components, includeInactive: true);
            SceneObject.FindAllWithTag("Enemy", tagged);
            SceneObject.FindAll(components);
            _ = SceneObject.Find("Grand");
            _ = root.GetComponent<MarkA>();
        }
        Assert.Equal(0, AllocationProbe.QuietestWindow(Lookups, iterations: 50));
    }

    [Fact]
    public void Layers_NameToIndex_AndMasks()
    {
        Assert.Equal(0, Layers.NameToLayer("Default"));
        Assert.Equal(-1, Layers.NameToLayer("Nope"));
        int player = Layers.NameToLayer("Player");
        Assert.Equal(1 << player, Layers.GetMask("Player"));
        Assert.Equal(0, Layers.DefaultRaycastMask & (1 << Layers.NameToLayer("Ignore Raycast")));
        _nodes["Root"].SetLayerRecursively(player);
        // Deep sits under an inactive node, so the recursive change must reach inactive
        // descendants as well.
        Assert.Equal(player, _nodes["Deep"].Layer);
    }

    private sealed class MarkA : Behaviour;

    private sealed class MarkB : Behaviour;
}
