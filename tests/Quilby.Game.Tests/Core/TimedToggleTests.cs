/*
 * Checks the two delayed helpers, which apply a first value at once and a second after a delay, by
 * stepping the host and watching the flag or the list of received values.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Core;

public sealed class TimedToggleTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    private sealed class Switchable : Behaviour
    {
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TemporaryStateToggle_SetsTheFlagNow_AndTheOppositeAfterTheDelay(bool state)
    {
        var comp = SceneObject.Create("Hitbox", Vector3.Zero, Quaternion.Identity).AddComponent<Switchable>();
        // Starts opposite to the wanted state, so the immediate change can be seen.
        comp.Enabled = !state;
        _game.Host.Step();

        HelperFunctions.TemporaryStateToggle(comp, state, 0.25f);
        Assert.Equal(state, comp.Enabled);
        // Fifteen frames fall inside the quarter second, so the flag must still hold; the flip has
        // to come within the next twenty.
        _game.Host.Step(15);
        Assert.Equal(state, comp.Enabled);
        Assert.True(_game.Host.StepUntil(() => comp.Enabled == !state, 20));
    }

    [Fact]
    public void ToggleValue_SetsBeforeAtOnce_AndAfterOnceTheDelayHasPassed()
    {
        var seen = new List<int>();
        HelperFunctions.ToggleValue(seen.Add, 1, 2, 0.25f);
        Assert.Equal([1], seen);
        Assert.True(_game.Host.StepUntil(() => seen.Count == 2, 40));
        // Forty more frames would expose a second delivery of the after value.
        _game.Host.Step(40);
        Assert.Equal([1, 2], seen);
    }
}
