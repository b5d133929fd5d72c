/*
 * Tests the hero's looks apart from the controller: costumes that swap a material and hang objects
 * on bones, and eyelid blinking. The hero here is a bare SceneObject with just the children a
 * costume looks for, and HeroWorld supplies the frames and the log.
 */
using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Player;

public sealed class HeroPresentationTests : IDisposable
{
    private readonly HeroWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Costume_AttachesToBoneIgnoringCase_AndUndoRemovesEverythingOnce()
    {
        var hero = new SceneObject("Hero");
        var mesh = new SceneObject("Mesh");
        mesh.Transform.SetParent(hero.Transform, false);
        var renderer = mesh.AddComponent<MeshRenderer>();
        renderer.Skinned = true;
        // Kept as the reference for the undo check, since Apply replaces it on the renderer.
        var own = renderer.SharedMaterial;
        var bone = new SceneObject("BoneHead");
        bone.Transform.SetParent(hero.Transform, false);
        var costume = new SceneObject("Costume", active: false).AddComponent<CostumeController>();
        costume.MaterialReplacement = new Material(BuiltInMaterials.DefaultLit) { Name = "Gold" };
        costume.Attachments.Add(new CostumeController.CostumeAttachment { BoneName = "bonehead", Prefab = new SceneObject("Hat", active: false) });
        // No bone is called Tail: the miss is logged, and the rest of the costume is still
        // applied.
        costume.Attachments.Add(new CostumeController.CostumeAttachment { BoneName = "Tail", Prefab = new SceneObject("Bow", active: false) });

        costume.Apply(hero);

        Assert.Same(costume.MaterialReplacement, renderer.SharedMaterial);
        Assert.Equal(1, bone.Transform.ChildCount);
        Assert.True(_world.Host.Log.Contains("Bone Tail not found on Hero!"));
        var undo = hero.GetComponent<UndoList>()!;
        undo.Undo();
        // A frame runs before the children are counted, so a removal deferred to the end of the
        // frame is included.
        _world.Step();
        Assert.Same(own, renderer.SharedMaterial);
        Assert.Equal(0, bone.Transform.ChildCount);
        Assert.Equal(0, undo.Count);
    }

    [Fact]
    public void CostumeLoad_GivesNone_ForEmptyOrMissingName()
    {
        Assert.Null(CostumeController.Load(""));
        Assert.Null(CostumeController.Load("NoSuchCostume"));
    }

    [Fact]
    public void Blink_ClosesAndOpensWithinDuration_ThenRestoresLid()
    {
        var lid = new SceneObject("Lid");
        var blink = new SceneObject("Eyes").AddComponent<PlayerBlink>();
        blink.EyeLids.Add(lid.Transform);
        // Equal bounds leave no random spread, so the first blink is due after 0.1 seconds, within
        // the 30 steps allowed.
        blink.MinBlinkInterval = blink.MaxBlinkInterval = 0.1f;
        _world.Step();

        Assert.True(_world.Host.StepUntil(() => blink.State == PlayerBlink.eBlinkState.Closing, 30));
        Assert.True(_world.Host.StepUntil(() => blink.State == PlayerBlink.eBlinkState.Opening, 10));
        Assert.True(_world.Host.StepUntil(() => blink.State == PlayerBlink.eBlinkState.Idle, 10));
        // For unit quaternions a dot product near 1 means the same rotation. The lid began at
        // identity, so it is back where it started.
        Assert.True(Quaternion.Dot(Quaternion.Identity, lid.Transform.LocalRotation) > 0.9999f);
    }
}
