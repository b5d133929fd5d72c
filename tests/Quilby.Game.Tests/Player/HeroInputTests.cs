/*
 * Covers what the hero takes in from outside: keys, input focus, the level-complete event and
 * harmful ground. The constructor settles a hero on the floor for ten steps, and xUnit builds a
 * new instance per test, so each test starts from that same standing hero.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Game;
using Quilby.Game.Input;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Player;

public sealed class HeroInputTests : IDisposable
{
    private readonly HeroWorld _world = new();
    private readonly PlayerControllerElement _hero;

    public HeroInputTests()
    {
        _hero = _world.SpawnHero(new Vector3(0f, 0.05f, 0f));
        _world.Step(10);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void DiagonalKeys_GiveUnitInput_NotRootTwo()
    {
        _world.Key(KeyCode.W, true);
        _world.Key(KeyCode.D, true);
        _world.Step(2);

        // Two held keys would add up to (1, 1), of length 1.414, so the input has to be scaled
        // back to 1.
        Assert.Equal(1f, _hero.RawInput.Length(), 4);
        Assert.Equal(1f, _hero.WorldSpaceInput.Length(), 4);
        Assert.True(_hero.HasNonMinimalMovementInput);
    }

    [Fact]
    public void AnotherFocusHolder_ZeroesSteering_ButButtonsAreStillSampled()
    {
        var menu = new SceneObject("Menu").AddComponent<Element>();
        OuyaInput.AddListener(menu);
        try
        {
            _world.Key(KeyCode.W, true);
            _world.Key(KeyCode.Space, true);
            _world.Step(2);

            Assert.False(_hero.InputEnabled);
            Assert.Equal(Vector2.Zero, _hero.RawInput);
            Assert.True(_hero.JumpPressed);
        }
        finally
        {
            // The listener list is reached statically and outlives this test, so the menu is
            // removed even when an assertion fails.
            OuyaInput.RemoveListener(menu);
        }
    }

    [Fact]
    public void CompleteLevelEvent_LocksMovementOnce()
    {
        int changes = 0;
        _hero.Events.AddExplicitReceiver<PlayerControllerStateChangeEvent>(_ => changes++);

        GlobalEvents.Node.Send(new CompleteLevelEvent());
        // The second send finds movement already locked and must raise no further state change. No
        // step runs, so both sends are handled at once.
        GlobalEvents.Node.Send(new CompleteLevelEvent());

        Assert.Equal(PlayerControllerState.MovementLocked, _hero.ControllerState);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void DamagingGround_HurtsTheHero_OnceItIsVulnerable()
    {
        // The top is at -0.45 + 0.5 = 0.05, level with the hero's spawn height, so it stands on
        // the lava.
        var lava = HeroWorld.AddBox("Lava", new Vector3(0f, -0.45f, 0f), new Vector3(4f, 1f, 4f));
        lava.AddComponent<Quilby.Game.Level.SurfaceModifier>().SurfaceMask = (int)Quilby.Game.Level.SurfaceType.Hurt;
        _world.Step(5);
        Assert.Equal(PlayerHealthState.PoweredUp, _hero.HealthState);

        _world.Host.RunFor(2f);

        Assert.Equal(PlayerHealthState.Normal, _hero.HealthState);
    }
}
