using Quilby.Engine.Audio;
using Quilby.Engine.Scenes;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Level;
using Quilby.Game.Tests.Enemies;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Regression;

/// <summary>
/// A game starts from the state a fresh process gives it, whatever an earlier game in the same process did.
/// </summary>
public sealed class NextGameTests
{
    // A keg's push marked the kept radius hit as lent out and never handed it back, so every later radius hit (a
    // mole's burst) was a new one, in that game and in every later one: 288-432 B a window in a crowd.
    [Fact]
    public void AfterTheCavesKegBursts_ALaterCrowd_AllocatesNothingInItsLaterWindows()
    {
        using (var caves = LevelRun.Shipped("EmberCaves-A"))
        {
            caves.Until("the hero spawns", () => LevelRun.Hero is not null, 600);
            var keg = Assert.Single(LevelRun.InScene<FlashColorAndExplodeOnDamage>());
            keg.Events.Send(new DamageEvent(null, keg.SceneObject, 1));
            caves.Until("the keg bursts", () => !keg.Exists(), 300);
        }

        using var crowd = new NpcFixture();
        Assert.Equal([0L, 0L], CrowdAllocationTests.CrowdWindows(crowd));
        Assert.Empty(crowd.Errors);
    }

    // The book silences start sounds while it lays out its level previews; a game ended meanwhile left them silent
    // in every later game of the process (the marsh without its ambience).
    [Fact]
    public void AfterAGameEndsWhileTheBookLaysOutItsPreviews_ALaterLevelsAmbiencePlays()
    {
        using (var book = LevelRun.Shipped("MetamapBook"))
            book.Until("the book lays out its previews", () => PlaySoundOnStart._HACK_LOADING_DIORAMA, 900);

        using var marsh = LevelRun.Shipped("WildMarsh-A");
        marsh.Step(120);
        var ambience = Assert.Single(LevelRun.InScene<PlaySoundOnStart>(), s => s._sound == "AMB_SWAMP_PLAY");
        Assert.True(ambience._soundID != 0 && AudioEngine.Current!.IsPlaying(ambience._soundID), "the marsh's ambience is silent");
    }
}
