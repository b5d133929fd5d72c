/*
 * Checks how a Splash reacts when its body enters or leaves a splash area: where the effect
 * appears, how fast its particles start, when a repeat is held back and what the overrides
 * replace. The fixture supplies in-memory effect templates, and a test that relies on the effect
 * table calls Splash.CacheEffectSetups before the first entry. Four tests call NotifyEnter
 * directly, while the last lets the physics step report the contact. Results are found by
 * searching the scene for objects whose names start with a template's name.
 */
using System.Numerics;
using Quilby.Engine.Particles;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Effects;

namespace Quilby.Game.Tests.Effects;

public sealed class SplashTests : IDisposable
{
    private const string Particles = """[{"type": "ParticleEmitter", "fields": {"PlayOnCreate": false}}]""";

    /// <summary>
    /// A medium body in water goes through a LinkedEffectSetup whose prefab is the small water
    /// splash, so its effect is counted under the name SmallWater.
    /// </summary>
    private readonly EffectsFixture _f = new(
        ("Resources/Effects/Splash/LargeLavaSplash.json", EffectsFixture.Template("LargeLava", Particles)),
        ("Resources/Effects/Splash/SmallWaterSplash.json", EffectsFixture.Template("SmallWater", Particles)),
        ("Resources/EffectSetup/Splash/MediumWaterSplash.json", EffectsFixture.Template("MediumWaterSetup",
            """[{"type": "LinkedEffectSetup", "fields": {"Setup": {"Sound": "CharKick", "Prefab": "Effects/Splash/SmallWaterSplash"}}}]""")),
        ("Resources/Effects/Geyser.json", EffectsFixture.Template("Geyser")));

    /// <summary>
    /// xUnit makes a new instance for each test, but the effect setups are static and outlive it,
    /// so they are forgotten both here and in Dispose.
    /// </summary>
    public SplashTests() => Splash.ForgetEffectSetups();

    public void Dispose()
    {
        Splash.ForgetEffectSetups();
        _f.Dispose();
    }

    /// <summary>
    /// Gravity is off so that the body keeps the velocity given here, which the particle speed is
    /// checked against. The size is set before the object is activated.
    /// </summary>
    private static (Splash Splash, RigidBody Body) Body(Splash.Size size, Vector3 velocity)
    {
        var body = EffectsFixture.Placed<RigidBody>(new Vector3(0, 3, 0));
        body.UseGravity = false;
        var splash = body.SceneObject.AddComponent<Splash>();
        splash.SplashSize = size;
        body.SceneObject.SetActive(true);
        body.Velocity = velocity;
        return (splash, body);
    }

    private static SplashArea Area(SplashAreaType type, float surface)
    {
        var area = new SceneObject("Pool").AddComponent<SplashArea>();
        area.AreaType = type;
        var anchor = new SceneObject("Surface");
        anchor.Transform.Position = new Vector3(0, surface, 0);
        area.WaterSurfaceAnchor = anchor.Transform;
        return area;
    }

    [Fact]
    public void LargeBodyInLava_SplashesAtTheSurface_ParticlesAtTheBodysSpeed()
    {
        Splash.CacheEffectSetups();
        var (splash, _) = Body(Splash.Size.Large, new Vector3(0, -6, 8));

        splash.NotifyEnter(SplashAreaType.Lava, Area(SplashAreaType.Lava, 1.5f));

        // The anchor's height of 1.5 must win over the body's 3. The start speed is the length of
        // the velocity: the square root of 6² + 8² is 10.
        var copy = SceneObject.Find("LargeLava(Clone)") ?? FindByPrefix("LargeLava");
        Assert.Equal(new Vector3(0, 1.5f, 0), copy.Transform.Position);
        Assert.Equal(10f, copy.GetComponent<ParticleEmitter>()!.StartSpeed.Max, 3);
        Assert.True(splash.HasEnterTriggered);
    }

    [Fact]
    public void EnterLeaveEnter_WithinTheCooldown_SplashesOnce_AndSizeNoneNeverSplashes()
    {
        Splash.CacheEffectSetups();
        var (splash, _) = Body(Splash.Size.Small, Vector3.Zero);
        var pool = Area(SplashAreaType.Water, 0f);
        // The second entry comes about 0.1 s after the first, inside the cooldown, so one effect
        // remains. By the third, about 0.3 s have passed and it is the size None that must hold
        // the splash back.
        splash.NotifyEnter(SplashAreaType.Water, pool);
        _f.RunFor(0.05f);
        splash.NotifyExit(SplashAreaType.Water, pool);
        _f.RunFor(0.05f);
        splash.NotifyEnter(SplashAreaType.Water, pool);
        Assert.Equal(1, CountByPrefix("SmallWater"));
        Assert.False(splash.HasExitTrigged);

        _f.RunFor(0.2f);
        splash.SplashSize = Splash.Size.None;
        splash.NotifyEnter(SplashAreaType.Water, pool);
        Assert.Equal(1, CountByPrefix("SmallWater"));
    }

    [Fact]
    public void SoundOverride_PlaysInstead_AndTheSplashGoesSilent()
    {
        Splash.CacheEffectSetups();
        var (splash, _) = Body(Splash.Size.Medium, Vector3.Zero);
        splash.SplashSoundOverride = EffectsFixture.OtherSound;

        // No area is passed. The splash must still appear, with the override posted once in place
        // of the setup's own sound.
        splash.NotifyEnter(SplashAreaType.Water, null);

        Assert.Equal(1, _f.PostsOf(EffectsFixture.OtherSound));
        Assert.Equal(0, _f.PostsOf(EffectsFixture.Sound));
        Assert.Equal(1, CountByPrefix("SmallWater"));
    }

    [Fact]
    public void EnterEffectOverride_ReplacesTheTableEffect()
    {
        var (splash, _) = Body(Splash.Size.Small, Vector3.Zero);
        splash.SplashEnterEffectOverride = "Geyser";
        splash.NotifyEnter(SplashAreaType.Water, null);
        Assert.Equal(1, CountByPrefix("Geyser"));
        Assert.Equal(0, CountByPrefix("SmallWater"));
    }

    [Fact]
    public void TriggerEntry_FindsTheSplashAboveTheCollider()
    {
        Splash.CacheEffectSetups();
        var pool = Area(SplashAreaType.Lava, 0.5f);
        var box = pool.SceneObject.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(10, 1, 10);
        var body = EffectsFixture.Placed<RigidBody>(new Vector3(0, 0.5f, 0));
        body.UseGravity = false;
        body.SceneObject.AddComponent<Splash>().SplashSize = Splash.Size.Large;
        // The collider sits on a child and the Splash on the parent body, so the contact has to be
        // traced up the hierarchy to reach it.
        var child = new SceneObject("Hull");
        child.Transform.SetParent(body.Transform, keepWorldPose: false);
        child.AddComponent<SphereCollider>();
        body.SceneObject.SetActive(true);
        _f.Host.Step(3);

        Assert.Equal(1, CountByPrefix("LargeLava"));
    }

    private static SceneObject FindByPrefix(string prefix)
    {
        var all = new List<Transform>();
        SceneObject.FindAll(all);
        foreach (var t in all)
        {
            if (t.SceneObject.Name.StartsWith(prefix, StringComparison.Ordinal))
                return t.SceneObject;
        }
        throw new InvalidOperationException($"no {prefix}");
    }

    /// <summary>
    /// Matches by prefix, so a suffix such as (Clone) does not matter. Objects a test names itself
    /// are counted too if they share the prefix.
    /// </summary>
    private static int CountByPrefix(string prefix)
    {
        var all = new List<Transform>();
        SceneObject.FindAll(all);
        int n = 0;
        foreach (var t in all)
        {
            if (t.SceneObject.Name.StartsWith(prefix, StringComparison.Ordinal))
                n++;
        }
        return n;
    }
}
