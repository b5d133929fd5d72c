/*
 * Checks when a hidden object stays unseen, when it shimmers and when it gets its own look back.
 * MakeHidden builds the object, LookFrom puts a main camera in the world, and Stomp plays the
 * hero's stomp as a global event. Two results are kept apart throughout: RenderersOn says that the
 * shimmer is drawn, while Hidden turns false only on a full restore. The hero starts 100 units
 * away, so nearness plays no part until a test moves it.
 */
using System.Numerics;
using Quilby.Engine.Particles;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using Quilby.Game.Collectables;
using Quilby.Game.Core;
using Quilby.Game.Player;
using Quilby.Game.Tests.Core;

namespace Quilby.Game.Tests.Collectables;

public sealed class HiddenObjectTests : IDisposable
{
    private readonly CollectWorld _world = new();
    private readonly HeroProxy _hero;

    public HiddenObjectTests() => _hero = _world.SpawnHero(new Vector3(100, 0, 0));

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Activated last, so that the material, the child and CanDoFullReveal are set before the
    /// component first becomes active. The Resettable child matters: with none below it, the hidden
    /// object removes itself.
    /// </summary>
    private static HiddenObject MakeHidden(Vector3 position, bool canFullReveal, bool withResettable = true)
    {
        var obj = SceneObject.Create("Secret", position, Quaternion.Identity, active: false);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(BuiltInShaders.Find(BuiltInShaders.Lit)!);
        if (withResettable)
            SceneObject.Create("Coin", position, Quaternion.Identity, obj.Transform).AddComponent<Resettable>();
        var hidden = obj.AddComponent<HiddenObject>();
        hidden.CanDoFullReveal = canFullReveal;
        obj.SetActive(true);
        return hidden;
    }

    /// <summary>
    /// Needs both a camera rig and a camera tagged MainCamera. They share the eye position, and the
    /// rig serves as its own centre anchor.
    /// </summary>
    private static void LookFrom(Vector3 eye, Vector3 at)
    {
        var rig = SceneObject.Create("Rig", eye, Quaternion.Identity).AddComponent<CameraMotor>();
        rig.CenterAnchor = rig.Transform;
        var camera = SceneObject.Create("View Camera", eye, Engine.Mathematics.RotationUtil.LookRotation(at - eye));
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();
    }

    /// <summary>
    /// The state is set before the send and put back straight after it, so only a receiver that
    /// reads the hero during the send sees Stomping. Going back to None lets the next call count as
    /// a new stomp.
    /// </summary>
    private void Stomp()
    {
        _hero.Hero.ActionState = PlayerActionState.Stomping;
        GlobalEvents.Node.SendExplicit(new PlayerControllerActionStateChangeEvent(_hero.Hero, PlayerActionState.None));
        _hero.Hero.ActionState = PlayerActionState.None;
    }

    [Fact]
    public void WithoutFullReveal_NearnessDoesNothing_AStompShowsTheShimmer_AndOnlyACueRestoresIt()
    {
        var hidden = MakeHidden(new Vector3(0, 0, 0), canFullReveal: false);
        _world.Step(2);
        Assert.False(hidden.RenderersOn);

        _hero.Transform.Position = new Vector3(8, 0, 0);
        _world.Step(30);
        Assert.False(hidden.RenderersOn);

        Stomp();
        _world.Host.RunFor(0.5f);
        Assert.True(hidden.RenderersOn);
        Assert.Equal(HiddenObject.RevealedRefraction, hidden.Refraction, 0.0001f);
        // The hero touching it is not enough to restore it when full reveal is off.
        hidden.Events.SendExplicit(new PlayerTriggerEvent(_hero.Hero, null, false));
        Assert.True(hidden.Hidden);
        Stomp();
        // The second stomp comes while the object is already shown, so the appearing effect must
        // have played just once.
        Assert.Single(CollectableFx.Played, "CoinAppear_Secret");

        // The lens looks along +Z and stands 5 units in front of the object, well inside its
        // range. The object has long started, so two steps are enough here.
        var cone = SceneObject.Create("Lens", new Vector3(0, 0, -5), Quaternion.Identity).AddComponent<RevealHiddenObjectsInCone>();
        _world.Step(2);
        Assert.False(hidden.Hidden);
        Assert.NotNull(cone);
    }

    [Fact]
    public void WithFullReveal_NearnessShimmers_AndLookingAtItRestoresItsMaterials()
    {
        var hidden = MakeHidden(new Vector3(0, 0, 0), canFullReveal: true);
        var renderer = hidden.SceneObject.GetComponent<MeshRenderer>()!;
        var own = renderer.SharedMaterial;
        _world.Step(2);
        Assert.NotSame(own, renderer.SharedMaterial);

        _hero.Transform.Position = new Vector3(10, 0, 0);
        _world.Step(20);
        Assert.True(hidden.RenderersOn);
        Assert.True(hidden.Hidden);

        // Until now no camera looked at the object. This one, about 10.2 units off and aimed
        // straight at it, is what turns the shimmer into a full reveal.
        LookFrom(new Vector3(0, 2, -10), Vector3.Zero);
        _world.Step(20);

        Assert.False(hidden.Hidden);
        Assert.Same(own, renderer.SharedMaterial);
        Assert.True(renderer.CastShadows);
    }

    [Fact]
    public void HiddenObject_KeepsParticleRenderersOff_EvenAfterAFullReveal()
    {
        var hidden = MakeHidden(Vector3.Zero, canFullReveal: true);
        var sparkle = SceneObject.Create("Sparkle", Vector3.Zero, Quaternion.Identity, hidden.Transform);
        sparkle.AddComponent<ParticleEmitter>();
        var particles = sparkle.AddComponent<ParticleRenderer>();
        // The sparkle was added after the object became active; switching it off and on runs the
        // activation again with the particle renderer below it.
        hidden.SceneObject.SetActive(false);
        hidden.SceneObject.SetActive(true);
        _world.Step(2);

        hidden.FullReveal(true);

        Assert.False(particles.Enabled);
    }

    [Fact]
    public void HiddenObject_WithNothingResettableBelow_IsGoneAfterItsFirstFrame()
    {
        var hidden = MakeHidden(Vector3.Zero, canFullReveal: false, withResettable: false);
        _world.Step(2);

        Assert.False(hidden.Exists());
    }

    /// <summary>
    /// Together the rows bracket the limits: the range ends between 14 and 16 units, the angle
    /// between 10 and 20 degrees.
    /// </summary>
    [Theory]
    [InlineData(14f, 10f, false)]
    [InlineData(16f, 0f, true)]
    [InlineData(10f, 20f, true)]
    public void Cone_RevealsOnlyWithinItsRangeAndAngle(float distance, float degrees, bool staysHidden)
    {
        float radians = degrees * MathF.PI / 180f;
        // Turns the angle away from +Z, the cone's axis, into a position: 20 degrees at 10 units
        // gives about (3.42, 0, 9.40).
        var hidden = MakeHidden(new Vector3(MathF.Sin(radians), 0, MathF.Cos(radians)) * distance, canFullReveal: false);
        SceneObject.Create("Lens", Vector3.Zero, Quaternion.Identity).AddComponent<RevealHiddenObjectsInCone>();

        // The cone's first pass comes before the hidden object has started; the next one, 0.25 s later, sees it.
        _world.Host.RunFor(0.4f);

        Assert.Equal(staysHidden, hidden.Hidden);
    }
}
