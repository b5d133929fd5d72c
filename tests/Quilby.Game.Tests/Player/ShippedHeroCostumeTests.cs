using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Game;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Player;

/// <summary>
/// Costumes on the shipped hero: the wardrobe (a costume exit) walked into in a shipped level stores the costume in
/// the save and reloads the scene, and the hero the spawn point makes then wears it; a level's auto-attachment hangs
/// a part on the hero the same way.
/// </summary>
public sealed class ShippedHeroCostumeTests
{
    private static readonly Color Fur = Hex(0xe8, 0x79, 0x2b);
    private static readonly Color ExplorerFur = Hex(0xc9, 0x8a, 0x4b);

    [Fact]
    public void Wardrobe_WalkedInto_SavesTheCostume_AndTheReloadedHeroWearsIt()
    {
        using var run = LevelRun.Shipped("MeadowPath-A");
        var hero = DressedHero(run);

        Assert.Equal("Explorer", run.ReadSaveFromDisk()?.GetProperty("ActiveCostume").GetString());
        var head = hero.Transform.Find("Visual/BoneHead")!;
        var hat = Hat(head);
        Assert.NotNull(hat);
        Assert.Equal(hero.SceneObject.Layer, hat.SceneObject.Layer);
        Assert.True(Vector3.Distance(head.Position, hat.Position) < 0.5f, $"the hat sits at {hat.Position}, the head at {head.Position}");
        foreach (var part in new[] { "Visual/Body", "Visual/Body/Tail", "Visual/BoneHead", "Visual/BoneHead/EarLeft" })
            LevelRun.AssertColor(ExplorerFur, run.DrawOf(Renderer(hero, part)).Color, part);
        LevelRun.AssertColor(hero.Visual!.DefaultShoeColor, run.DrawOf(Renderer(hero, "Visual/ShoeLeft")).Color, "the shoes");
        LevelRun.AssertColor(hero.Visual.DefaultCapeColor, run.DrawOf(Renderer(hero, "Visual/Body/Cape")).Color, "the cape");
    }

    // The wardrobe that ships stands left of the den's door: a player who walks into it after the intro comes back
    // out of the reload in the costume.
    [Fact]
    public void WardrobeBesideTheDen_WalkedIntoAfterTheIntro_DressesTheHero()
    {
        using var run = LevelRun.Shipped("QuilbysHome-A");
        run.Until("the intro lets the hero go", () => LevelRun.Hero is { MovementEnabled: true, InputEnabled: true }, 900);
        var first = LevelRun.Hero!;
        run.Hold(KeyCode.A);
        run.Until("the wardrobe reloads the home", () => LevelRun.Hero is { } h && !ReferenceEquals(h, first) && h.SceneObject.ActiveInHierarchy, 600);
        run.Release(KeyCode.A);
        run.Step(5);

        Assert.Equal("Explorer", run.ReadSaveFromDisk()?.GetProperty("ActiveCostume").GetString());
        Assert.NotNull(Hat(LevelRun.Hero!.Transform.Find("Visual/BoneHead")!));
    }

    [Fact]
    public void WornCostume_Undone_GivesTheFurBack_AndTakesTheHatOff_Once()
    {
        using var run = LevelRun.Shipped("MeadowPath-A");
        var hero = DressedHero(run);
        var undo = hero.SceneObject.GetComponent<UndoList>()!;
        var head = hero.Transform.Find("Visual/BoneHead")!;

        undo.Undo();
        run.Step(2);
        undo.Undo();
        run.Step(2);

        Assert.Null(Hat(head));
        Assert.Equal(0, undo.Count);
        LevelRun.AssertColor(Fur, run.DrawOf(Renderer(hero, "Visual/Body")).Color, "the body");
        LevelRun.AssertColor(Fur, run.DrawOf(Renderer(hero, "Visual/BoneHead")).Color, "the head");
    }

    // The save's costume is what a costume menu would set: the hero made after the next load wears it, and a name
    // that names no costume, or none, leaves the hero in its own fur without an error.
    [Theory]
    [InlineData("Explorer", true)]
    [InlineData("NoSuchCostume", false)]
    [InlineData("", false)]
    public void SavedCostume_IsWornByTheHeroOfTheNextLoad(string costume, bool dressed)
    {
        using var run = LevelRun.Shipped("MeadowPath-A");
        run.Until("the spawn point makes the hero", () => LevelRun.Hero is { } h && h.SceneObject.ActiveInHierarchy, 300);
        var first = LevelRun.Hero!;
        CheckpointManager.SaveData!.ActiveCostume = costume;
        GameHook.Instance!.LoadSceneForSameLevel("MeadowPath-A", GameHook.LoadType.Reload);
        run.Until("the reloaded scene has a new hero", () => LevelRun.Hero is { } h && !ReferenceEquals(h, first) && h.SceneObject.ActiveInHierarchy, 600);
        run.Step(5);
        var hero = LevelRun.Hero!;

        Assert.Equal(dressed, Hat(hero.Transform.Find("Visual/BoneHead")!) is not null);
        LevelRun.AssertColor(dressed ? ExplorerFur : Fur, run.DrawOf(Renderer(hero, "Visual/Body")).Color, "the body");
        Assert.Equal(dressed, hero.SceneObject.GetComponent<UndoList>() is { Count: > 0 });
    }

    // A level hangs a part on the hero the way a costume does: whichever of the two starts first, the part ends up
    // on the bone named without regard to case, in its own local pose, and only once.
    [Fact]
    public void AutoAttach_PlacedInTheLevel_HangsItsPartOnTheHerosBone_Once()
    {
        using var run = HeroCourse.Start(
            """{"id": 100, "name": "HatGiver", "components": [{"type": "AutoAttachPrefabToPlayer", "id": 101, "fields": {"Prefab": "Prefabs/Player/Costumes/ExplorerHat", "BoneName": "bonehead"}}]}""");
        var head = HeroCourse.Hero.Transform.Find("Visual/BoneHead")!;
        run.Step(5);
        var giver = SceneObject.Find("HatGiver")!;
        giver.SetActive(false);
        giver.SetActive(true);
        run.Step(2);

        var hat = Hat(head);
        Assert.NotNull(hat);
        int hats = 0;
        for (int i = 0; i < head.ChildCount; i++)
            hats += head.GetChild(i).SceneObject.Name.StartsWith("ExplorerHat", StringComparison.Ordinal) ? 1 : 0;
        Assert.Equal(1, hats);
        Assert.True(Vector3.Distance(new Vector3(0f, 0.42f, -0.02f), hat.LocalPosition) < 1e-3f, $"hat at {hat.LocalPosition}");
    }

    private static PlayerControllerElement DressedHero(LevelRun run)
    {
        run.Until("the spawn point makes the hero", () => LevelRun.Hero is { } h && h.SceneObject.ActiveInHierarchy, 300);
        run.Hold(KeyCode.W);
        run.Step(2);
        run.Release(KeyCode.W);
        run.Until("the hero takes input", () => LevelRun.Hero!.InputEnabled && LevelRun.Hero.ControllerState == PlayerControllerState.Grounded, 400);
        var first = LevelRun.Hero!;
        LevelRun.AssertColor(Fur, run.DrawOf(Renderer(first, "Visual/Body")).Color, "the body before");
        run.Place("Prefabs/Player/Wardrobe", first.Position + new Vector3(0f, 0f, 3f));
        run.Hold(KeyCode.W);
        run.Until("the reloaded scene has a new hero", () => LevelRun.Hero is { } h && !ReferenceEquals(h, first) && h.SceneObject.ActiveInHierarchy, 900);
        run.Release(KeyCode.W);
        run.Step(5);
        return LevelRun.Hero!;
    }

    private static Color Hex(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    private static Transform? Hat(Transform head)
    {
        for (int i = 0; i < head.ChildCount; i++)
        {
            var child = head.GetChild(i);
            if (child.SceneObject.Name.StartsWith("ExplorerHat", StringComparison.Ordinal) && child.SceneObject.Exists())
                return child;
        }
        return null;
    }

    private static MeshRenderer Renderer(PlayerControllerElement hero, string path) =>
        hero.Transform.Find(path)?.SceneObject.GetComponent<MeshRenderer>() ?? throw new InvalidOperationException($"no renderer at {path}");

}
