/*
 * Pins down how objects are found by tag, kept unique by name and grouped into tracker layers.
 * Tests build objects through GameHost.Make and the helpers Tagged and MakeUnique, then query
 * UniqueTag, UniqueTagField, ObjectTracker or TypedObjectTracker. After SceneObject.Destroy or a
 * layer destruction they run one host step before checking what is left. xUnit creates a new
 * instance of the class for each test case, so the host in _game starts fresh and is disposed
 * afterwards.
 */
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Core;

public sealed class RegistryTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Counts OnEnable calls, because ActiveSelf stays true when an already active object is
    /// enabled again and so cannot show the rerun.
    /// </summary>
    private sealed class EnableCounter : Behaviour
    {
        public int Enables;

        protected override void OnEnable() => Enables++;
    }

    /// <summary>
    /// Tags the object straight after making it, so the order of Tagged calls is the order of
    /// registration that the tests depend on.
    /// </summary>
    private static SceneObject Tagged(string name, string tag)
    {
        var obj = GameHost.Make(name);
        UniqueTag.ApplyTo(obj, tag);
        return obj;
    }

    [Fact]
    public void UniqueTag_LastRegistrationWins_AndDestroyedOwnerReadsAsMissing()
    {
        var first = Tagged("First", "reg_same");
        var second = Tagged("Second", "reg_same");

        Assert.Same(second, UniqueTag.GetObject("reg_same"));
        Assert.Same(second.Transform, UniqueTag.GetTransform("reg_same"));

        SceneObject.Destroy(second);
        _game.Host.Step();

        // First is still alive and once held the tag, yet the lookup gives null: the registry does
        // not fall back to an earlier owner.
        Assert.True(first.Exists());
        Assert.Null(UniqueTag.GetObject("reg_same"));
        // Empty and null tags read as missing instead of throwing.
        Assert.Null(UniqueTag.GetObject(""));
        Assert.Null(UniqueTag.GetObject(null));
    }

    [Fact]
    public void UniqueTag_RegistersUnderObjectName_AndChangingTagDropsOldEntryEvenOfAnotherObject()
    {
        var named = GameHost.Make("reg_objname");
        // No Tag is set here, so the component has to register under the object's own name.
        named.AddComponent<UniqueTag>();
        Assert.Same(named, UniqueTag.GetObject("reg_objname"));

        var owner = Tagged("Owner", "reg_shared");
        var other = Tagged("Other", "reg_other");
        // Other gives up a tag it once had; the entry now belongs to Owner but goes anyway.
        other.GetComponent<UniqueTag>()!.Tag = "reg_shared";
        Assert.Same(other, UniqueTag.GetObject("reg_shared"));
        // Removal goes by key, not by owner. Other holds reg_shared by now, but Owner leaving that
        // tag deletes the entry, and Other had already lost reg_other by its own change, so it can
        // no longer be found under either tag.
        owner.GetComponent<UniqueTag>()!.Tag = "reg_elsewhere";

        Assert.Null(UniqueTag.GetObject("reg_shared"));
        Assert.Null(UniqueTag.GetObject("reg_other"));
        Assert.Same(owner, UniqueTag.GetObject("reg_elsewhere"));
    }

    [Fact]
    public void UniqueTag_SetObjectActive_RerunsEnableOnActiveObject_AndActivatesInactiveOne()
    {
        var active = Tagged("Active", "reg_active");
        // Adding the component to an active object enables it at once, which is the first of the
        // two enables counted below.
        var counter = active.AddComponent<EnableCounter>();
        var inactive = Tagged("Inactive", "reg_inactive");
        inactive.SetActive(false);

        UniqueTag.SetObjectActive("reg_active", true);
        UniqueTag.SetObjectActive("reg_inactive", true);
        // An unregistered tag must be ignored without an exception.
        UniqueTag.SetObjectActive("reg_unknown", true);

        // One enable from AddComponent plus one from SetObjectActive on the already active object
        // makes 2.
        Assert.Equal(2, counter.Enables);
        Assert.True(active.ActiveSelf);
        Assert.True(inactive.ActiveSelf);

        UniqueTag.SetObjectActive("reg_active", false);
        Assert.False(active.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void UniqueObject_SecondCopy_DestroysItselfOrReplacesOlder(bool killOlder)
    {
        // Gives the two cases separate keys, reg_unique_False and reg_unique_True, so neither can
        // see an entry of the other.
        string name = "reg_unique_" + killOlder;
        var older = MakeUnique("Older", name, killOlder);
        var newer = MakeUnique("Newer", name, killOlder);
        _game.Host.Step();

        // With killOlder false the older copy survives and the newer goes; with true it is the
        // reverse. The shared name must then lead to the survivor.
        Assert.Equal(!killOlder, older.Exists());
        Assert.Equal(killOlder, newer.Exists());
        Assert.Same(killOlder ? newer : older, UniqueTag.GetObject(name));
        // The entry under the object's own name was moved, not left behind.
        Assert.Null(UniqueTag.GetObject(killOlder ? "Newer" : "Older"));
    }

    private static SceneObject MakeUnique(string objectName, string uniqueName, bool killOlder)
    {
        // Starts inactive so that UniqueName and KillOlder are set before activation. On an active
        // object the component would be enabled while both still had their defaults.
        var obj = GameHost.Make(objectName, active: false);
        var unique = obj.AddComponent<UniqueObject>();
        unique.UniqueName = uniqueName;
        unique.KillOlder = killOlder;
        obj.SetActive(true);
        return obj;
    }

    [Fact]
    public void UniqueTagField_PrefersLiveDirectObject_ThenTagLookup()
    {
        var tagged = Tagged("Tagged", "reg_field");
        var direct = GameHost.Make("Direct");
        var field = new UniqueTagField { TagName = "reg_field", DirectObject = direct };

        Assert.Same(direct, field.TaggedObject);
        // The field keeps its reference to the destroyed object, so it has to test for life, not
        // just for null, before it falls back to the tag.
        SceneObject.Destroy(direct);
        _game.Host.Step();
        Assert.Same(tagged, field.TaggedObject);
        Assert.Same(tagged.Transform, field.TaggedTransform);
    }

    [Fact]
    public void ObjectTracker_TracksOnlyEligibleRoots_AndKeepsFirstLayer()
    {
        var root = GameHost.Make("Root");
        var child = GameHost.Make("Child", root);
        var inactive = GameHost.Make("Inactive", active: false);
        var marked = GameHost.Make("Marked");
        marked.AddComponent<DoNotTrackMe>();
        var markedOff = GameHost.Make("MarkedOff");
        // A disabled marker does not exempt its object, which is why MarkedOff is expected in the
        // layer and Marked is not.
        markedOff.AddComponent<DoNotTrackMe>().Enabled = false;
        var hidden = GameHost.Make("_Hidden");
        // Starts with an underscore like _Hidden but is tracked all the same, so the name rule has
        // an exception for it.
        var combined = GameHost.Make("_Level_CombinedMeshGroups");

        var tracker = ObjectTracker.CreateTracker("Base");
        var later = GameHost.Make("Later");
        // Root, MarkedOff and the combined object still qualify but already belong to Base. The
        // second call therefore adds only Later, made after the tracker.
        tracker.TrackObjects("Preview");

        Assert.Equal("_ObjectTracker_Base", tracker.SceneObject.Name);
        var tracked = tracker.AllObjectsInLayer("Base").ToList();
        Assert.Contains(root, tracked);
        Assert.Contains(markedOff, tracked);
        Assert.Contains(combined, tracked);
        foreach (var skipped in new[] { child, inactive, marked, hidden, tracker.SceneObject, later })
            Assert.DoesNotContain(skipped, tracked);
        // The layer was added as Preview, so this also shows that layer lookup ignores case.
        Assert.Equal([later], tracker.AllObjectsInLayer("PREVIEW"));
        Assert.False(tracker.HasTrackedObject(child));
        // An unknown layer gives an empty sequence, not an exception.
        Assert.Empty(tracker.AllObjectsInLayer("Never"));
    }

    [Fact]
    public void ObjectTracker_DestroyedLayer_StillExistsInAnyCase_AndYieldsDeadEntries()
    {
        var tracker = ObjectTracker.CreateTracker("Book");
        var preview = GameHost.Make("PreviewRoot");
        tracker.TrackObjects("Level1_Preview");

        tracker.SetLayerActive("level1_preview", false);
        Assert.False(preview.ActiveSelf);
        tracker.DestroyLayer("Level1_Preview");
        _game.Host.Step();

        Assert.False(preview.Exists());
        // Destroying a layer destroys its objects but keeps its name and entries. Callers can
        // therefore receive dead objects from AllObjectsInLayer, while HasTrackedObject answers
        // false for them.
        Assert.True(tracker.DoesLayerExists("LEVEL1_PREVIEW"));
        Assert.Equal([preview], tracker.AllObjectsInLayer("level1_preview"));
        Assert.False(tracker.HasTrackedObject(preview));
    }

    [Fact]
    public void ObjectTracker_DisableOtherLayers_LeavesBase_AndDestroyAllForgetsEverything()
    {
        var book = GameHost.Make("BookRoot");
        var tracker = ObjectTracker.CreateTracker("Book");
        var preview = GameHost.Make("PreviewRoot");
        tracker.TrackObjects("Preview");

        // The layer named in CreateTracker, here Book, is the base and stays active; Preview is
        // switched off.
        tracker.DisableOtherLayers();
        Assert.True(book.ActiveSelf);
        Assert.False(preview.ActiveSelf);

        // Unlike DestroyLayer, this takes the base layer too and forgets the layer names.
        tracker.DestroyAllLayers();
        _game.Host.Step();
        Assert.False(book.Exists());
        Assert.False(preview.Exists());
        Assert.False(tracker.DoesLayerExists("Book"));
    }

    [Fact]
    public void TypedObjectTracker_BringOutTheDead_KeepsLiveOnesInOrder()
    {
        var tracker = new TypedObjectTracker<SceneObject>();
        var a = GameHost.Make("A");
        var b = GameHost.Make("B");
        var c = GameHost.Make("C");
        tracker.Track(a);
        tracker.Track(b);
        tracker.Track(null);
        tracker.Track(c);
        SceneObject.Destroy(b);
        _game.Host.Step();

        // Tracked in the order A, B, null, C with B destroyed, the list must come out as A, C.
        tracker.BringOutTheDead();

        Assert.Equal([a, c], tracker.Objects);
    }
}
