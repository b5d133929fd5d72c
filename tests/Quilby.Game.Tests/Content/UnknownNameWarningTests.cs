/*
 * Asks for effects, sounds and templates by name in a running level and counts the content
 * warnings that mention the name. Each case asks three times with the level stepped in between, so
 * it covers both the warning itself and its not being repeated. Known names must leave no such
 * warning.
 */
using Quilby.Engine.Diagnostics;
using Quilby.Game.Audio;
using Quilby.Game.Data;
using Quilby.Game.Effects;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Content;

/// <summary>A name that resolves to nothing at run time is reported once, naming the name and who asked.</summary>
public sealed class UnknownNameWarningTests
{
    /// <summary>
    /// The last value tells whether the name is expected to resolve to nothing, and so whether one
    /// warning or none is due.
    /// </summary>
    public static TheoryData<string, string, bool> Asks => new()
    {
        { "effect", "No Such Effect", true },
        { "effect", "Player Land", false },
        { "effect", "CharKick", false },
        { "sound", "NoSuchSound", true },
        { "sound", "CharKick", false },
        { "sound", "AMB_WIND_STOP", false },
        { "template", "NoSuchTemplate", true },
        { "template", "Coin", false },
    };

    [Theory]
    [MemberData(nameof(Asks))]
    public void AName_ThatResolvesToNothing_IsWarnedOnceNamingItAndTheAsker(string kind, string name, bool unknown)
    {
        using var run = LevelRun.Shipped("QuilbysHome-A");
        run.Until("the hero is in the level", () => LevelRun.Hero is not null, 300);
        run.Step(30);
        var hero = LevelRun.Hero!.SceneObject;
        // Repeated asks are what prove "once": a warning per ask would give three entries for an
        // unknown name.
        for (int i = 0; i < 3; i++)
        {
            switch (kind)
            {
                case "effect":
                    Effect.Play(name, hero.Transform, hero.Transform.Position, true, false);
                    break;
                case "sound":
                    QuilbyAudio.PostEventAttached(name, hero);
                    break;
                default:
                    GameDB.GetPrefab(name);
                    break;
            }
            run.Step(2);
        }

        // The name may stand alone in quotes or end a quoted path, so 'NoSuchTemplate' and
        // 'Prefabs/NoSuchTemplate' would both count. Other warnings in the level's log are left
        // out.
        var warnings = run.Log.Entries.Where(e => e.Level == LogLevel.Warning && e.Category == "Content"
            && (e.Message.Contains($"'{name}'", StringComparison.Ordinal) || e.Message.Contains($"/{name}'", StringComparison.Ordinal))).ToList();
        Assert.Equal(unknown ? 1 : 0, warnings.Count);
        // The template lookup is given only a name, so its warning has no asker to mention; the
        // effect and sound calls are given the hero.
        if (unknown && kind != "template")
            Assert.Contains(hero.Name, warnings[0].Message, StringComparison.Ordinal);
    }
}
