/*
 * Covers small components that switch lights, shadows, renderers and projectors when they start,
 * after a timer or on a book scene event. Several tests set everything up on an inactive object,
 * then activate it and step the host, so that start code sees the finished setup. The outcome is
 * read from the light, renderer or object that the component acts on. What
 * ReplaceProjectorWithDecal shares statically is forgotten before and after each test.
 */
using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.Effects;

public sealed class StartSwitchTests : IDisposable
{
    private readonly EffectsFixture _f = new(("Resources/Prefabs/ShadowPlane.json", EffectsFixture.Template("ShadowPlane",
        """[{"type": "MeshRenderer", "fields": {"Mesh": "Plane"}}]""")));

    public StartSwitchTests() => ReplaceProjectorWithDecal.ForgetShared();

    public void Dispose()
    {
        ReplaceProjectorWithDecal.ForgetShared();
        _f.Dispose();
    }

    /// <summary>
    /// The lamp is a separate object, so the setter reaches it only through lightObject. Without
    /// one, the lamp keeps its starting intensity of 1.
    /// </summary>
    [Theory]
    [InlineData(true, 0.25f)]
    [InlineData(false, 1f)]
    public void SetLightIntensity_SetsTheOtherObjectsLight_OnlyWhenGiven(bool given, float expected)
    {
        var lamp = new SceneObject("Lamp").AddComponent<Light>();
        var setter = EffectsFixture.Placed<SetLightIntensity>(Vector3.Zero);
        setter.intensity = 0.25f;
        setter.lightObject = given ? lamp.SceneObject : null;
        setter.SceneObject.SetActive(true);
        _f.Host.Step();
        Assert.Equal(expected, lamp.Intensity);
    }

    [Fact]
    public void StartSwitches_TurnLightsShadowsAndRenderersOnTheirObjects()
    {
        var root = new SceneObject("Rig", active: false);
        var own = root.AddComponent<Light>();
        // The lights begin disabled and the root's shadows on, the reverse of what is asserted, so
        // each check proves a change. The switch sits on the root only, yet the child's light must
        // come on too.
        own.Enabled = false;
        own.Shadows = true;
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform, keepWorldPose: false);
        var childLight = child.AddComponent<Light>();
        childLight.Enabled = false;
        var renderer = root.AddComponent<MeshRenderer>();
        root.AddComponent<EnableLightOnStart>();
        root.AddComponent<TurnOffMyShadows>();
        root.AddComponent<TurnOffRendererOnStart>();
        root.SetActive(true);
        _f.Host.Step();

        Assert.True(own.Enabled && childLight.Enabled);
        Assert.False(own.Shadows);
        Assert.False(renderer.Enabled);
    }

    [Fact]
    public void DisableProjectorAtRange_HandsOverToTheDecal_AndRemovesItself()
    {
        var projector = new SceneObject("Blob Shadow", active: false);
        projector.AddComponent<Decal>();
        projector.AddComponent<DisableProjectorAtRange>();
        projector.SetActive(true);
        _f.Host.Step(2);

        Assert.NotNull(projector.GetComponent<ReplaceProjectorWithDecal>());
        Assert.Null(projector.GetComponent<DisableProjectorAtRange>());
    }

    [Fact]
    public void EnableRenderersAfterTimer_HoldsTheRenderersOff_ThenKeepsThemOn()
    {
        var target = new SceneObject("Target");
        var renderer = target.AddComponent<MeshRenderer>();
        var timer = EffectsFixture.Placed<EnableRenderersAfterTimerOnStart>(Vector3.Zero);
        timer.Duration = 0.5f;
        timer.TargetObject = target;
        timer.SceneObject.SetActive(true);
        _f.Host.Step();
        Assert.False(renderer.Enabled);
        // The counts bracket the timer: still off after 31 steps in all, on within 30 more.
        // Switching the renderer off by hand then shows that the component keeps enforcing its
        // result, as one step brings it back.
        _f.Host.Step(30);
        Assert.False(renderer.Enabled);
        Assert.True(_f.Host.StepUntil(() => renderer.Enabled, 30));
        renderer.Enabled = false;
        _f.Host.Step();
        Assert.True(renderer.Enabled);
    }

    [Fact]
    public void BookLight_GivesWayToAnotherDirectionalLight_AtEachBookSceneChange()
    {
        var book = new SceneObject("Book Light");
        book.AddComponent<Light>();
        book.AddComponent<DisableIfOtherLightsArePresent>();
        _f.Host.Step();
        Assert.True(book.ActiveSelf);

        var preview = new SceneObject("Sun").AddComponent<Light>();
        _f.Host.Step();
        Assert.True(book.ActiveSelf);
        // Other lights are looked for when the event is sent, which is why the step after adding
        // the sun changed nothing. The handler must also run while the book's object is inactive,
        // or the second event could not bring it back.
        GlobalEvents.Node.SendExplicit(new BookSceneChangeEvent());
        Assert.False(book.ActiveSelf);

        preview.Type = LightType.Point;
        GlobalEvents.Node.SendExplicit(new BookSceneChangeEvent());
        Assert.True(book.ActiveSelf);
    }
}
