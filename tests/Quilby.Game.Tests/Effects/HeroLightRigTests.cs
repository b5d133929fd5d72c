/*
 * Sets a beacon light carrying TurnOffQuilbyLightRig beside a tagged hero with child lights, then
 * steps the host until the intensities settle. The dimming is a fraction of each light's own
 * starting intensity, so the lights keep their proportions and recover fully. The second test
 * covers the search for the hero's lights, both when there are none and when the hero is replaced.
 */
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.Effects;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Effects;

/// <summary>A bright light that dims the hero's own lights while it shines, and finds a new hero's lights.</summary>
public sealed class HeroLightRigTests : IDisposable
{
    private readonly EffectsFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static PlayerControllerElement Hero(params float[] lightIntensities)
    {
        var hero = new SceneObject("Hero") { Tag = "Player" }.AddComponent<PlayerControllerElement>();
        // The controller is there to be found, so it is disabled to keep its own updates out of
        // the test.
        hero.Enabled = false;
        foreach (float intensity in lightIntensities)
        {
            var light = new SceneObject("HeroLight").AddComponent<Light>();
            light.Transform.SetParent(hero.Transform, keepWorldPose: false);
            light.Type = LightType.Point;
            light.Intensity = intensity;
        }
        return hero;
    }

    private static Light Beacon(float intensity)
    {
        var beacon = new SceneObject("Beacon").AddComponent<Light>();
        beacon.Type = LightType.Point;
        beacon.Intensity = intensity;
        beacon.SceneObject.AddComponent<TurnOffQuilbyLightRig>();
        return beacon;
    }

    [Fact]
    public void LightRig_DimsTheHerosLightsAsItsOwnShines_AndTheyComeBackAsItFades()
    {
        var hero = Hero(1f, 0.5f);
        var beacon = Beacon(2f);
        // The lights ease towards their level, so each change gets 120 frames to settle.
        _f.Host.Step(120);
        var lights = hero.SceneObject.GetComponentsInChildren<Light>();
        Assert.All(lights, l => Assert.Equal(0f, l.Intensity, 3));

        beacon.Intensity = 1f;
        _f.Host.Step(120);
        // A beacon at half its first intensity leaves each light half of its own: 1 becomes 0.5
        // and 0.5 becomes 0.25.
        Assert.Equal(0.5f, lights[0].Intensity, 3);
        Assert.Equal(0.25f, lights[1].Intensity, 3);

        beacon.Intensity = 0f;
        _f.Host.Step(120);
        Assert.Equal(1f, lights[0].Intensity, 3);
        Assert.Equal(0.5f, lights[1].Intensity, 3);
    }

    [Fact]
    public void LightRig_WithAHeroWithoutLights_SearchesNoMoreThanOnce_ThenFindsTheNextHerosLights()
    {
        var first = Hero();
        Beacon(2f);
        _f.Host.Step(10);
        // A frame that allocates nothing stands for a frame without a new search of the hero's
        // children.
        Assert.Equal(0, AllocationProbe.QuietestWindow(() => _f.Host.Step()));

        SceneObject.Destroy(first.SceneObject);
        // Lets the destroyed hero leave the scene before another with the same tag appears.
        _f.Host.Step();
        var second = Hero(1f);
        _f.Host.Step(120);
        Assert.Equal(0f, second.SceneObject.GetComponentInChildren<Light>()!.Intensity, 3);
    }
}
