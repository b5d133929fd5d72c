/*
 * Gathers checks of separate effect components: colour by stage, alpha on trigger, effects played
 * on enable or on damage, and the Effect service across a shutdown. The tests don't share a
 * fixture field, because some need their own content or a bare TestHost; each makes its host and
 * disposes it itself. Where an effect should play, the test looks for the spawned clone by the
 * start of its name.
 */
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.Tests.Effects;

public sealed class MoreComponentTests
{
    [Fact]
    public void ColorByStage_PastTheLastColour_ShowsTheLastOne()
    {
        using var f = new EffectsFixture();
        var obj = new SceneObject("Lamp", active: false);
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(BuiltInShaders.Find(BuiltInShaders.Lit)!);
        var byStage = obj.AddComponent<ColorByStage>();
        byStage.StageName = "bin";
        // Three colours cover the first stages only. Stage 7 is past the end of the list and must
        // give the last one, blue, rather than fail on the index.
        byStage._stageColors = [new Color(1, 0, 0), new Color(0, 1, 0), new Color(0, 0, 1)];
        obj.SetActive(true);
        f.Host.Step();
        Assert.Equal(new Color(1, 0, 0), byStage.CurrentColor);

        StageCounter.SetStageNumber("bin", 7);
        f.Host.Step(2);
        Assert.Equal(new Color(0, 0, 1), byStage.CurrentColor);
        // The colour must reach the renderer's material and not only the component's own property.
        Assert.Equal(new Color(0, 0, 1), obj.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
    }

    [Fact]
    public void AlphaScroll_TracksTheFirstHeroColliderOnly_AndDoesNotRestartWhileShown()
    {
        using var f = new EffectsFixture();
        var obj = new SceneObject("Reveal", active: false);
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(BuiltInShaders.Find(BuiltInShaders.Lit)!);
        var scroll = obj.AddComponent<AlphaScrollOnTrigger>();
        obj.SetActive(true);
        var a = new SceneObject("HeroA") { Tag = TriggerOnPlayerTrigger.PlayerTag }.AddComponent<SphereCollider>();
        var b = new SceneObject("HeroB") { Tag = TriggerOnPlayerTrigger.PlayerTag }.AddComponent<SphereCollider>();
        f.Host.Step();
        var material = obj.GetComponent<MeshRenderer>()!.SharedMaterial!;

        // The trigger hooks are called by hand, so no physics contact is needed. The first hero
        // collider to stay becomes the one that is tracked.
        scroll.OnTriggerStay(a);
        f.RunFor(0.6f);
        Assert.Equal(1f, material.GetFloat(AlphaScrollOnTrigger.AlphaProperty), 3);
        // The second hero was never tracked, so its leaving must not start the fade out; only the
        // exit of the first one does.
        scroll.OnTriggerExit(b);
        f.RunFor(0.2f);
        Assert.Equal(1f, material.GetFloat(AlphaScrollOnTrigger.AlphaProperty), 3);
        scroll.OnTriggerExit(a);
        f.RunFor(1.1f);
        Assert.Equal(0f, material.GetFloat(AlphaScrollOnTrigger.AlphaProperty), 3);
    }

    [Fact]
    public void OnEnable_WithoutTheSoundEngine_PlaysATenthOfASecondLater()
    {
        // A content folder of its own, holding just the project file and one effect, so that the
        // host starts without the sound engine's content. The random name keeps runs at the same
        // time apart.
        var root = Path.Combine(Path.GetTempPath(), "quilby-effects-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Resources", "Effects"));
        File.Copy(Path.Combine(TestHost.FindRepositoryContent(), "project.json"), Path.Combine(root, "project.json"));
        File.WriteAllText(Path.Combine(root, "Resources", "Effects", "Puff.json"), EffectsFixture.Template("Puff"));
        ComponentTypeRegistry.Register(GameAssembly.Assembly);
        try
        {
            using var host = new TestHost(contentRoot: root);
            new SceneObject("_Gate").AddComponent<IsGameReallyRunning>().SceneObject.MarkPersistent();
            var player = EffectsFixture.Placed<PlayEffectOnEnable>(Vector3.Zero);
            player.Effect = "Puff";
            // Primed is set before activation, because activation is what asks for the effect.
            player.Primed = true;
            player.SceneObject.SetActive(true);
            Assert.Null(SceneObject.Find("Puff(Clone)"));
            // The effect is due 0.1 seconds after enabling: not yet there at 0.05, and there by
            // 0.15.
            host.RunFor(0.05f);
            Assert.False(Played());
            host.RunFor(0.1f);
            Assert.True(Played());
        }
        finally
        {
            // The host is declared inside the try block, so it has been disposed by now and no
            // longer uses the folder being deleted.
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void DamagedHero_MakesTheListenerPlayItsEffectOncePerEvent()
    {
        using var f = new EffectsFixture(("Resources/Effects/Glorp.json", EffectsFixture.Template("Glorp")));
        var listener = EffectsFixture.Placed<PlayEffectWhenPlayerIsDamaged>(Vector3.Zero);
        listener.EffectToPlay = "Glorp";
        listener.SceneObject.SetActive(true);
        var hero = new SceneObject("Hero").AddComponent<Quilby.Game.Player.PlayerControllerElement>();
        f.Host.Step();

        // No step follows the two sends, so each effect must be spawned within Send itself. Two
        // events give two clones; they are not merged into one.
        GlobalEvents.Node.Send(new Quilby.Game.Player.PlayerDamagedEvent(hero));
        GlobalEvents.Node.Send(new Quilby.Game.Player.PlayerDamagedEvent(hero));

        var all = new List<Transform>();
        SceneObject.FindAll(all);
        Assert.Equal(2, all.Count(t => t.SceneObject.Name.StartsWith("Glorp", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Asks for an effect while being destroyed, a moment at which the Effect service may already
    /// be gone.
    /// </summary>
    private sealed class PlaysOnDestroy : Behaviour
    {
        protected override void OnDestroyed() => EffectUtil.PlayEffect(this, "Anything");
    }

    [Fact]
    public void APlayFromADestroyHookAtShutdown_LeavesNoServiceBehindForTheNextRun()
    {
        // Leaving this block disposes the fixture while the object is still alive, so its destroy
        // hook runs during shutdown.
        using (var first = new EffectsFixture())
        {
            new SceneObject("Dying").AddComponent<PlaysOnDestroy>();
            first.Host.Step();
        }
        using var second = new TestHost();
        // Were a service created by that late call and kept, this new host would start with it.
        // EnsureInstance must then still be able to make a proper one.
        Assert.False(Effect.HasInstance);
        Effect.EnsureInstance();
        Assert.True(Effect.HasInstance);
    }

    /// <summary>
    /// Matches the start of the name, so a spawned clone is found whatever is added after "Puff".
    /// </summary>
    private static bool Played()
    {
        var all = new List<Transform>();
        SceneObject.FindAll(all);
        return all.Exists(t => t.SceneObject.Name.StartsWith("Puff", StringComparison.Ordinal));
    }
}
