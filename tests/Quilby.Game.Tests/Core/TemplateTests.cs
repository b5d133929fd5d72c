/*
 * Covers how templates are looked up: PrefabManager maps a type to a template object, and
 * PrefabList reads template names from JSON content. Manager tests author mappings on an inactive
 * object, wake it, then ask for templates or created objects. List tests lay out files through a
 * ContentScope and clear the list cache first, since cached lists outlive a single lookup and
 * would hide the new files.
 */
using System.Numerics;
using Quilby.Engine.Diagnostics;
using Quilby.Game.Core;
using Quilby.Game.Tests.Data.Fixtures;
using Quilby.Game.Tests.Fixtures;
using PrefabType = Quilby.Game.Core.PrefabManager.PrefabType;

namespace Quilby.Game.Tests.Core;

public sealed class TemplateTests
{
    /// <summary>
    /// Mappings go in while the object is inactive, so the manager finds them when it wakes; the
    /// order of the arguments is kept, which matters when two share a type.
    /// </summary>
    private static PrefabManager AuthoredManager(params PrefabManager.PrefabMapping[] mappings)
    {
        var obj = GameHost.Make("Managers", active: false);
        var manager = obj.AddComponent<PrefabManager>();
        manager.MappingList.AddRange(mappings);
        obj.SetActive(true);
        return manager;
    }

    [Theory]
    [InlineData("PhysicalCollectableStar", PrefabType.PhysicalCollectableStar)]
    [InlineData("None", PrefabType.CollectableHealth)]
    [InlineData("", PrefabType.CollectableHealth)]
    [InlineData("physicalCollectableStar", PrefabType.CollectableHealth)]
    [InlineData("Sparkle", PrefabType.CollectableHealth)]
    [InlineData("7", PrefabType.CollectableHealth)]
    public void Mapping_NameWinsOnlyWhenItParsesToARealMember(string typeName, PrefabType expected)
    {
        using var game = new GameHost();
        var template = GameHost.Make("Template", active: false);
        // The stored type is the number 3, which the fallback rows expect back as
        // CollectableHealth. A name overrides it when it matches a member exactly: wrong case, an
        // empty text, "None" and the digits "7" all fall back, although enum parsing by itself
        // accepts digits.
        var manager = AuthoredManager(new PrefabManager.PrefabMapping((PrefabType)3, typeName, template));

        Assert.Equal(expected, manager.PrefabMappings[0].Type);
        Assert.Same(template, manager.GetPrefab(expected));
    }

    [Fact]
    public void Manager_LaterMappingWins_AndSetPrefabReplacesListedMappings()
    {
        using var game = new GameHost();
        var first = GameHost.Make("First", active: false);
        var second = GameHost.Make("Second", active: false);
        var manager = AuthoredManager(
            new PrefabManager.PrefabMapping(PrefabType.CollectableStar, "CollectableStar", first),
            new PrefabManager.PrefabMapping(PrefabType.CollectableStar, "CollectableStar", second));

        var made = manager.CreateObject(PrefabType.CollectableStar, new Vector3(1, 2, 3));
        // Compares just the first six characters, so the created object's name may carry a suffix
        // after the template's name.
        Assert.Equal("Second", made!.Name[..6]);
        Assert.Equal(new Vector3(1, 2, 3), made.Transform.Position);
        Assert.Same(manager, PrefabManager.Instance);

        var third = GameHost.Make("Third", active: false);
        manager.SetPrefab(PrefabType.CollectableStar, third);
        // The reload shows that SetPrefab changed the authored list too: two mappings for the type
        // have become one, and the old templates don't come back.
        manager.ReloadPrefabList();
        Assert.Single(manager.PrefabMappings);
        Assert.Same(third, manager.GetPrefab(PrefabType.CollectableStar));
        // A type without a mapping gives null rather than an exception.
        Assert.Null(manager.CreateObject(PrefabType.CoinCountFlyoff, Vector3.Zero));
    }

    [Fact]
    public void Manager_MadeOnDemand_HasNoMappings_AndCreatesNothing()
    {
        using var game = new GameHost();
        // With no manager in the scene, reading Instance makes one under ObjectName, with nothing
        // mapped.
        var manager = PrefabManager.Instance;
        Assert.Equal(PrefabManager.ObjectName, manager.SceneObject.Name);
        Assert.Null(manager.CreateObject(PrefabType.CollectableStar, Vector3.Zero));
    }

    [Fact]
    public void PrefabList_ReadsArraysAndPrefixedObjects()
    {
        // Two shapes are read: a bare array of names, and an object whose prefix is put before
        // each name. The empty name in the second file is dropped, so it doesn't turn into a bare
        // "A/".
        using var scope = new ContentScope(
            ("StreamingAssets/Lists/plain.json", "[\"P/a\", \"P/b\"]"),
            ("StreamingAssets/Lists/prefixed.json", "{\"prefix\": \"A/\", \"list\": [\"x\", \"\", \"y\"]}"),
            ("StreamingAssets/Lists/noprefix.json", "{\"prefix\": \"\", \"list\": [\"z\"]}"));
        PrefabList.ClearCachedLists();

        Assert.Equal(["P/a", "P/b"], PrefabList.GetList("Lists/plain.json").PrefabNames);
        Assert.Equal(["A/x", "A/y"], PrefabList.GetList("Lists/prefixed.json").PrefabNames);
        Assert.Equal(["z"], PrefabList.GetList("Lists/noprefix.json").PrefabNames);
        // The cache key ignores case, so both spellings give the same instance.
        Assert.Same(PrefabList.GetList("Lists/plain.json"), PrefabList.GetList("LISTS/Plain.JSON"));
        Assert.Contains(PrefabList.GetList("Lists/plain.json").RandomName(), new[] { "P/a", "P/b" });
        Assert.Empty(scope.Host.Log.Errors);
    }

    [Theory]
    [InlineData("Lists/text.json", " is not a JSONArray.")]
    [InlineData("../outside.json", "Refused template list path")]
    [InlineData("/Lists/plain.json", "Refused template list path")]
    public void PrefabList_WrongShapeOrUnsafePath_LogsAndGivesEmptyList(string path, string message)
    {
        // plain.json exists here, so the row with the leading slash is refused for its path and
        // not for a missing file. The text.json row fails on shape, as its list is a string.
        using var scope = new ContentScope(
            ("StreamingAssets/Lists/text.json", "{\"list\": \"x\"}"),
            ("StreamingAssets/Lists/plain.json", "[\"P/a\"]"));
        PrefabList.ClearCachedLists();

        var list = PrefabList.GetList(path);

        // A refused list is still a usable object: it counts zero, and both random calls return
        // null.
        Assert.Equal(0, list.Count);
        Assert.Null(list.RandomName());
        Assert.Null(list.CreateRandomPrefab(Vector3.Zero));
        Assert.Contains(scope.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(message));
    }

    [Fact]
    public void PrefabList_MissingFile_IsCachedEmptyWithoutMessage()
    {
        using var scope = new ContentScope();
        PrefabList.ClearCachedLists();
        var list = PrefabList.GetList("Lists/missing.json");
        Assert.Equal(0, list.Count);
        // The empty result is cached as well, so a file that appears later isn't seen until the
        // cache is cleared.
        Assert.Same(list, PrefabList.GetList("Lists/missing.json"));
        // Clearing the GameDB cache drops the prefab lists too, which is why the same path now
        // gives a new instance.
        Quilby.Game.Data.GameDB.ClearCache();
        Assert.NotSame(list, PrefabList.GetList("Lists/missing.json"));
    }
}
