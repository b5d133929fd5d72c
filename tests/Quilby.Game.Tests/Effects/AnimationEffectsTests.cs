/*
 * Tests how AnimationEffects spawns effects: free, attached to a bone or the root, once per name,
 * or on request from an animation event. EffectsFixture supplies a content set with a single Dust
 * template. Character builds the emitter with a camera and a Hand bone, and Dust then finds the
 * spawned copies in the scene by name.
 */
using System.Numerics;
using Quilby.Engine.Messages;
using Quilby.Engine.Scenes;
using Quilby.Game.Effects;

namespace Quilby.Game.Tests.Effects;

public sealed class AnimationEffectsTests : IDisposable
{
    private readonly EffectsFixture _f = new(("Resources/Effects/Dust.json", EffectsFixture.Template("Dust")));

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The range settings and the bone are in place before the object is activated, so the
    /// component starts with them. The character stands at the origin, which makes cameraAt's
    /// length the distance to the camera.
    /// </summary>
    private AnimationEffects Character(Vector3 cameraAt, bool ignoreRange = false, float rangeOverride = 0f)
    {
        EffectsFixture.MainCamera(cameraAt);
        var effects = EffectsFixture.Placed<AnimationEffects>(Vector3.Zero);
        effects.IgnoreVisualRange = ignoreRange;
        effects.VisualRangeOverride = rangeOverride;
        var hand = new SceneObject("Hand");
        hand.Transform.SetParent(effects.Transform, keepWorldPose: false);
        hand.Transform.LocalPosition = new Vector3(1, 1, 0);
        effects.SceneObject.SetActive(true);
        _f.Host.Step();
        return effects;
    }

    private static List<SceneObject> Dust()
    {
        var all = new List<Transform>();
        SceneObject.FindAll(all);
        var found = new List<SceneObject>();
        foreach (var t in all)
        {
            // Objects already marked for destruction can still turn up in the scene, so they are
            // left out; otherwise the count after StopAll would be too high.
            if (t.SceneObject.Name.StartsWith("Dust", StringComparison.Ordinal) && !t.SceneObject.IsBeingDestroyed)
                found.Add(t.SceneObject);
        }
        return found;
    }

    /// <summary>
    /// The default range ends between 39 and 41. At 41 the effect plays only if the range is
    /// ignored or raised to 42.
    /// </summary>
    [Theory]
    [InlineData(39f, false, 0f, 1)]
    [InlineData(41f, false, 0f, 0)]
    [InlineData(41f, true, 0f, 1)]
    [InlineData(41f, false, 42f, 1)]
    public void Play_OnlyNearTheCamera(float distance, bool ignoreRange, float rangeOverride, int expected)
    {
        var effects = Character(new Vector3(distance, 0, 0), ignoreRange, rangeOverride);
        effects.Play("Dust");
        Assert.Equal(expected, Dust().Count);
    }

    [Fact]
    public void BoneRequest_AttachesAtTheBone_ElseAtTheRoot()
    {
        var effects = Character(Vector3.Zero);
        // Spaces around the bone name are trimmed. The unknown bone Foot and the request without
        // an @ both fall back to the character's root.
        effects.PlayAtBone("Dust@ Hand ");
        effects.PlayAtBone("Dust@Foot");
        effects.PlayAtBone("Dust");

        var dust = Dust();
        Assert.Equal(3, dust.Count);
        Assert.Equal("Hand", dust[0].Transform.Parent!.SceneObject.Name);
        Assert.Equal(new Vector3(1, 1, 0), dust[0].Transform.Position);
        Assert.Same(effects.Transform, dust[1].Transform.Parent);
        Assert.Same(effects.Transform, dust[2].Transform.Parent);
    }

    [Fact]
    public void OnceOperations_ShareOneSetOfNames()
    {
        var effects = Character(Vector3.Zero);
        effects.PlayOnce("Dust");
        effects.PlayOnce("Dust");
        effects.PlayAttachOnce("Dust");
        // Three requests leave one object, because the attached and the free variant check the
        // same record of played names.
        Assert.Single(Dust());
    }

    [Fact]
    public void StopAll_DestroysTrackedEffects_ButNotAFreePlayWithoutSound()
    {
        var effects = Character(Vector3.Zero);
        effects.Play("Dust");
        effects.PlayAttach("Dust");
        Assert.Equal(2, Dust().Count);

        effects.StopAll();
        var left = Dust();
        Assert.Single(left);
        // The survivor has no parent, so it is the one from Play; the attached effect was tracked
        // and destroyed.
        Assert.Null(left[0].Transform.Parent);
    }

    [Fact]
    public void AnimationEvents_ReachTheOperationsByName()
    {
        var effects = Character(Vector3.Zero);
        effects.SceneObject.SendMessage("PlayAttach", "Dust");
        Assert.Single(Dust());
    }
}
