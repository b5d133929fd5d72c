/*
 * Loads the real effect templates and checks that they resolve, play and clean up after
 * themselves. The constructor prepares a full host with audio and the gate object, and the tests
 * then go through Effect, Splash and Resources as the game does. Each test ends by requiring an
 * empty error log, which also catches content problems that raise no exception.
 */
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.Tests.Effects;

/// <summary>The effect templates that ship with the game, loaded from the repository's content.</summary>
public sealed class ShippedEffectContentTests : IDisposable
{
    private readonly TestHost _host;

    public ShippedEffectContentTests()
    {
        // Templates refer to components by type name, so the game's types are registered before
        // any content is loaded.
        ComponentTypeRegistry.Register(GameAssembly.Assembly);
        // The cached splash setups are static and outlive a host, so they are cleared here and
        // again in Dispose.
        Splash.ForgetEffectSetups();
        _host = new TestHost();
        _host.UseAudio();
        new SceneObject("_Gate").AddComponent<IsGameReallyRunning>().SceneObject.MarkPersistent();
        // Reading Instance is done for its side effect; the value itself is not needed.
        _ = QuilbyAudioHook.Instance;
    }

    public void Dispose()
    {
        Splash.ForgetEffectSetups();
        _host.Dispose();
    }

    [Theory]
    [InlineData("Splash/SmallWaterSplash")]
    [InlineData("Splash/LargeLavaSplash")]
    [InlineData("Splash/TinyLavaSplash")]
    [InlineData("Player/Impact")]
    [InlineData("Collect Health")]
    [InlineData("Player Jump")]
    public void ShippedEffect_Resolves_PlaysABurst_AndRemovesItselfWhenDone(string name)
    {
        var setup = Effect.GetEffectSetup(name);
        // Fails both when the setup is missing and when it has no prefab.
        Assert.NotNull(setup?.Prefab);

        var copy = Effect.Play(setup, name, null, new Vector3(0, 1, 0), false, false)!;
        var emitter = copy.GetComponent<ParticleEmitter>()!;
        // The burst is sampled early, after three frames, because the copy must have removed
        // itself by the end of the two seconds that follow.
        _host.Step(3);
        Assert.True(emitter.ParticleCount > 0);
        _host.RunFor(2f);
        Assert.False(copy.Exists());
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void EveryShippedEffectFolderTemplate_LoadsWithoutContentErrors_AndSplashesAllResolve()
    {
        var templates = Resources.LoadAll<SceneObject>("Effects");
        templates.AddRange(Resources.LoadAll<SceneObject>("EffectSetup"));
        Assert.NotEmpty(templates);
        Splash.CacheEffectSetups();
        // Four sizes in two kinds of liquid make eight setups that have to exist.
        foreach (var size in new[] { Splash.Size.Small, Splash.Size.Medium, Splash.Size.Large, Splash.Size.Tiny })
        {
            var splash = new SceneObject("Body").AddComponent<Splash>();
            splash.SplashSize = size;
            Assert.NotNull(splash.GetEffect(SplashAreaType.Water).Setup);
            Assert.NotNull(splash.GetEffect(SplashAreaType.Lava).Setup);
        }
        Assert.NotNull(Resources.LoadTemplate(ReplaceProjectorWithDecal.ShadowPrefabPath));
        Assert.Empty(_host.Log.Errors);
    }
}
