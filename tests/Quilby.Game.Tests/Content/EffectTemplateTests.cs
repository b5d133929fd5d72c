/*
 * Plays each effect template found in the shipped content catalogue and checks that it shows
 * particles and is then gone. The test starts a shipped level, waits for the hero, then spawns the
 * effects together and steps the level while recording which emitters held particles. Problems are
 * collected as text and asserted at the end, so one run names each effect that failed.
 */
using System.Numerics;
using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;
using Quilby.Game.Effects;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Content;

/// <summary>Every shipped effect, played by its name in a shipped level, shows particles and then cleans itself up.</summary>
public sealed class EffectTemplateTests
{
    [Fact]
    public void EveryEffect_PlayedByName_ShowsParticles_ThenRemovesItself()
    {
        using var run = LevelRun.Shipped("QuilbysHome-A");
        run.Until("the hero is in the level", () => LevelRun.Hero is not null, 300);
        var played = new List<(string Name, SceneObject Copy, ParticleEmitter Emitter)>();
        var failures = new List<string>();
        foreach (var (path, kind) in ContentCatalogue.Instance.ResourceKinds)
        {
            if (kind != "template" || !path.StartsWith(Effect.EffectsFolder, StringComparison.OrdinalIgnoreCase))
                continue;
            string name = path[Effect.EffectsFolder.Length..];
            // Each spawned effect moves the next one half a unit along X, so the fourth lands at x
            // = 1.5. A failed spawn leaves the position as it was.
            var copy = Effect.Play(name, null, new Vector3(played.Count * 0.5f, 1f, 0f), false, true);
            if (copy?.GetComponent<ParticleEmitter>() is { } emitter)
                played.Add((name, copy, emitter));
            else
                failures.Add($"{name}: no particle effect spawned");
        }
        var emitted = new HashSet<string>();
        // Stops early once no copy is left; otherwise the frame limit ends the wait and the
        // leftovers are reported below.
        for (int frame = 0; frame < 450 && played.Exists(p => p.Copy.Exists()); frame++)
        {
            run.Step();
            foreach (var (name, copy, emitter) in played)
            {
                // Existence is tested first, so the particle count of a removed copy is not read.
                if (copy.Exists() && emitter.ParticleCount > 0)
                    emitted.Add(name);
            }
        }
        foreach (var (name, copy, _) in played)
        {
            if (!emitted.Contains(name))
                failures.Add($"{name}: never showed a particle");
            if (copy.Exists())
                failures.Add($"{name}: still there after 5 s");
        }
        // Without this, a folder prefix that matched no template would leave the failure list
        // empty and let the test pass.
        Assert.True(played.Count > 0);
        Assert.True(failures.Count == 0, string.Join('\n', failures));
    }
}
