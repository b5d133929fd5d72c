using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Enemies;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Effects;

/// <summary>
/// What a creature adds in play and keeps across the lives of a pooled copy: its colour flash (with its material
/// copies) and its stun-turn modifier, on a small code-built template whose renderers draw with shipped lit and
/// unlit materials (the shipped creatures draw with their renderers' colours, which their flashes move into
/// material copies; their lives are in Enemies/Shipped, their flashes in CreatureHitFlashTests).
/// </summary>
public sealed class PooledFlashTests : IDisposable
{
    private const int FlashFrames = 6;
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    private sealed class Owner : Behaviour;

    /// <summary>
    /// A flash controller added in play, as an NPC adds one, flashes a copy of the lit renderer's material. The copy
    /// living again keeps the controller and shows the shared material until its first flash, as a new copy does;
    /// that flash puts the same material copy back, set back to the shared one, and goes frame for frame as the
    /// first life's. The unlit renderer and the shared material are never touched.
    /// </summary>
    [Fact]
    public void FlashAddedInPlay_OnACopyLivingAgain_FlashesItsKeptMaterialCopy_SetBackToTheShared()
    {
        var (copies, template) = Pool();
        var copy = copies.Take(template, Vector3.Zero, Quaternion.Identity)!;
        var renderer = copy.Transform.Find("Body")!.SceneObject.GetComponent<MeshRenderer>()!;
        var eye = copy.Transform.Find("Eye")!.SceneObject.GetComponent<MeshRenderer>()!;
        var lit = renderer.GetSharedMaterial(0)!;
        var unlit = eye.GetSharedMaterial(0)!;
        var unhurt = lit.GetColor(BuiltInShaders.DamageColorProperty);
        var flash = copy.AddComponent<FlashColorController>();
        var first = FlashOf(flash, renderer);
        var flashed = renderer.GetSharedMaterial(0)!;
        Assert.NotSame(lit, flashed);
        Assert.Same(unlit, eye.GetSharedMaterial(0));

        for (int life = 2; life <= 3; life++)
        {
            SceneObject.Destroy(copy);
            _game.Host.Step(1);
            Assert.Same(copy, copies.Take(template, Vector3.Zero, Quaternion.Identity));
            Assert.Same(flash, copy.GetComponent<FlashColorController>());
            Assert.Same(lit, renderer.GetSharedMaterial(0));
            var again = FlashOf(flash, renderer);
            Assert.Same(flashed, renderer.GetSharedMaterial(0));
            Assert.Same(unlit, eye.GetSharedMaterial(0));
            Assert.Equal(first, again);
        }
        Assert.Equal(unhurt, lit.GetColor(BuiltInShaders.DamageColorProperty));
        Assert.Equal(Color.White, lit.Color);
    }

    /// <summary>
    /// The stun-turn modifier a turn adds stays on the copy living again, switched off until the next turn (set back
    /// to what construction leaves, it would be on, turning the motor of its next life toward no turn at all).
    /// </summary>
    [Fact]
    public void StunTurnAddedInPlay_OnACopyLivingAgain_StaysOffUntilItsNextTurn()
    {
        var (copies, template) = Pool();
        var copy = copies.Take(template, Vector3.Zero, Quaternion.Identity)!;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var lerp = LerpMotorModifier.ApplyTo(copy, turn, 0.15f);
        Assert.True(lerp.IsActiveAndEnabled);
        _game.Host.Step(2);
        SceneObject.Destroy(copy);
        _game.Host.Step(1);

        // Its creation and enable hooks have run when the copy comes out.
        Assert.Same(copy, copies.Take(template, Vector3.Zero, Quaternion.Identity));
        Assert.Same(lerp, copy.GetComponent<LerpMotorModifier>());
        Assert.False(lerp.Enabled);
        Assert.False(lerp.IsActiveAndEnabled);
        Assert.Same(lerp, LerpMotorModifier.ApplyTo(copy, turn, 0.15f));
        Assert.True(lerp.IsActiveAndEnabled);
        Assert.Equal(turn, lerp.TargetRotation);
    }

    // A body drawn with a shipped lit material (whose shader has the damage colour) and an eye with an unlit one.
    private static (ReadyCopies Copies, SceneObject Template) Pool()
    {
        var owner = GameHost.Make("Owner").AddComponent<Owner>();
        var template = GameHost.Make("Creature", active: false);
        GameHost.Make("Body", template).AddComponent<MeshRenderer>().MaterialPath = "Materials/EmberWindow";
        GameHost.Make("Eye", template).AddComponent<MeshRenderer>().MaterialPath = "Materials/FlatSky";
        var copies = new ReadyCopies(owner);
        copies.Make(template);
        return (copies, template);
    }

    // As an NPC flashes: the damage colour, on at once, fading; its value in each frame of the flash.
    private List<string> FlashOf(FlashColorController flash, MeshRenderer renderer)
    {
        flash.FlashColorProperty = BuiltInShaders.DamageColorProperty;
        flash.InstantOn = true;
        flash.FlashColor(Color.White);
        var frames = new List<string>();
        for (int frame = 0; frame < FlashFrames; frame++)
        {
            _game.Host.Step(1);
            var material = renderer.GetSharedMaterial(0)!;
            frames.Add($"{material.GetColor(BuiltInShaders.DamageColorProperty)} {material.Color} {material.Name}");
        }
        return frames;
    }
}
