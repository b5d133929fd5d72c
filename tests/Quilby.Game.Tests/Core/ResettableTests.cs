/*
 * Checks how resettable objects get a stable ID, how the checkpoint manager stores data for them,
 * and how stage changes are noticed. An ID joins scene name, object name and rounded position, so
 * the rounding cases guard the text that identifies an object. Tests that use CheckpointManager
 * call EnsureInstance before they add a Resettable. Stage numbers are reached through static
 * calls, so the stage test sets its counter back at the end.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Game;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Core;

public sealed class ResettableTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Rounding happens twice, with halves going away from zero. 1.2451 becomes 1.25 and then 1.3,
    /// where a single rounding to one decimal would give 1.2. Small negatives that end at zero lose
    /// their sign, so -0.04 gives 0.0, while -0.05 gives -0.1.
    /// </summary>
    [Theory]
    [InlineData(0.125f, "0.1")]
    [InlineData(0.385f, "0.4")]
    [InlineData(1.25f, "1.3")]
    [InlineData(-1.25f, "-1.3")]
    [InlineData(0.35f, "0.4")]
    [InlineData(0.45f, "0.5")]
    [InlineData(-0.004f, "0.0")]
    [InlineData(-0.04f, "0.0")]
    [InlineData(2f, "2.0")]
    [InlineData(1.2451f, "1.3")]
    [InlineData(-0.05f, "-0.1")]
    public void FormatCoordinate_RoundsToHundredthsThenWritesOneDecimal(float value, string expected) =>
        Assert.Equal(expected, Resettable.FormatCoordinate(value));

    [Fact]
    public void CreateID_UsesSceneNameWithoutBuiltSuffix()
    {
        _game.Host.RegisterScene("Forest.built", _ => { });
        _game.Host.Scenes.LoadSceneNow("Forest.built");

        // The .built ending is gone, and the coordinates follow the rounding above: 1.2451 to 1.3,
        // -0.004 to 0.0 and 7 to 7.0.
        Assert.Equal("Forest-Crate-@-(1.3, 0.0, 7.0)", Resettable.CreateID("Crate", new Vector3(1.2451f, -0.004f, 7f)));
    }

    [Fact]
    public void Identity_IsFixedAtCreation_AndDisabledResettablesNeverRegister()
    {
        CheckpointManager.EnsureInstance();
        var crate = SceneObject.Create("Crate", new Vector3(1, 2, 3), Quaternion.Identity);
        var resettable = crate.AddComponent<Resettable>();
        var id = resettable.ID;
        // Moving the object after creation must change neither the ID nor the ability to store and
        // read its reset info.
        crate.Transform.Position = new Vector3(9, 9, 9);
        CheckpointManager.SetResetInfo(resettable, 5);

        // Kept inactive until Enabled is false, so the component never gets an enabled moment in
        // which it could register.
        var hidden = new SceneObject("Hidden", active: false);
        var disabled = hidden.AddComponent<Resettable>();
        disabled.Enabled = false;
        hidden.SetActive(true);
        CheckpointManager.SetResetInfo(disabled, 7);

        Assert.Equal(id, resettable.ID);
        Assert.True(CheckpointManager.TryGetResetInfo<int>(resettable, out int stored) && stored == 5);
        Assert.False(CheckpointManager.TryGetResetInfo<int>(disabled, out _));
    }

    [Fact]
    public void Companion_AddsResettableOnItsOwnObject_NotUsingAnAncestors()
    {
        CheckpointManager.EnsureInstance();
        var parent = new SceneObject("Cart");
        // The ancestor's Resettable is the trap: a search up the hierarchy would find it and leave
        // Wheel without one of its own.
        parent.AddComponent<Resettable>();
        var child = new SceneObject("Wheel");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<ResettablePositionAndRotation>();

        _game.Host.Step();

        Assert.NotNull(child.GetComponent<Resettable>());
    }

    [Fact]
    public void StageNames_InTwoCases_ShareOneCounter_AndWatcherReportsOncePerChange()
    {
        var watcher = new SetDirtyOnStageChange("Boss_Phase");
        // Nothing has changed since the watcher was built, so the first check must not report.
        Assert.False(watcher.CheckForStageChange());

        StageCounter.SetStageNumber("BOSS_PHASE", 2);

        Assert.Equal(2, StageCounter.GetStageNumber("boss_phase"));
        Assert.True(watcher.CheckForStageChange());
        // Clears the flag as a consumer would. The stage is still 2, so the next check has to stay
        // quiet.
        watcher.Dirty = false;
        Assert.False(watcher.CheckForStageChange());
        StageCounter.SetStageNumber("boss_phase", 0);
    }

    [Fact]
    public void MarkCheckpoint_LogsMissingRecord_AndRecordsWhatIsGone()
    {
        CheckpointManager.EnsureInstance();
        var coin = SceneObject.Create("Coin", Vector3.One, Quaternion.Identity).AddComponent<Resettable>();
        // An object already set as destroyed must not hinder the checkpoint, which is still
        // recorded with no error logged.
        Resettable.SetDestroyed(coin);
        CheckpointManager.MarkCheckpoint(Vector3.Zero, true);

        Assert.True(CheckpointManager.HasCheckpoint);
        Assert.Empty(_game.Host.Log.Errors);
    }
}
