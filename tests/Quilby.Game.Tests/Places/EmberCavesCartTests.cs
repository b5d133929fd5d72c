/*
 * Rides the mine cart in EmberCaves-A with key presses and follows its health, fuel, position and
 * lamps. Board brings the hero from the start into the cart and returns once it moves; IsAboard
 * and LampsLit then read the state of the ride. Health starts at 3 and falls by one for each pass
 * under the drip, so the expected numbers depend on how many crossings a test has made.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Level;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// The mine cart beside Ember Caves' third stone, ridden by the shipped hero: stepping in fuels it across the lava
/// sea to the deep hall, the slag dripping over the line costs it a lamp each time it passes, it rolls back to its
/// start when the fuel is gone, under its last lamp it breaks and drops its rider into the lava, and a slag pod
/// lobbed into it bursts and costs it a lamp.
/// </summary>
public sealed class EmberCavesCartTests
{
    private const string Level = "EmberCaves-A";

    private static PlayerControllerElement Hero => LevelRun.Hero!;

    [Fact]
    public void MineCart_CarriesTheHeroToTheDeepHall_LosingALampUnderTheDrip_ThenRollsBackEmpty()
    {
        using var run = PlaceRun.Start(Level);
        var cartObject = SceneObject.Find("MineCart")!;
        var cart = cartObject.GetComponent<CartController>()!;
        var end = SceneObject.Find("MineCartEnd")!.Transform.Position;
        // Captured before boarding, because Board returns only when the cart is already moving.
        var start = cartObject.Transform.Position;
        Assert.Equal(3, cart.Health);
        Assert.Equal(3, LampsLit(cartObject));

        Board(run, cartObject);
        run.Until("the cart reaches the deep hall", () => Vector3.Distance(cartObject.Transform.Position, end) < 0.05f, 600);
        Assert.True(IsAboard(cartObject), $"the hero rode along: hero {Hero.Position}, cart {cartObject.Transform.Position}");
        Assert.Equal(2, cart.Health);
        // Health is checked on arrival, but the lamps are given 40 steps to catch up with it.
        run.Step(40);
        Assert.Equal(2, LampsLit(cartObject));
        Assert.Contains("WOODCRATESLIDE_PLAY", PostedSounds.All());
        Assert.True(PlaceRun.WasStoppedAfterPlaying("WOODCRATESLIDE_PLAY"), "the rumble stops on arrival");

        run.Hold(KeyCode.W);
        // Position and footing together show that he stands on the hall floor, not in the cart or
        // in mid-air.
        run.Until("the hero steps off into the deep hall", () => Hero is { ControllerState: PlayerControllerState.Grounded, Position: { Z: > 48.5f, Y: > 0.9f } }, 200);
        run.Release(KeyCode.W);
        run.Until("the empty cart rolls back to its start", () => Vector3.Distance(cartObject.Transform.Position, start) < 0.05f, 900);
        // The way back passes under the drip again, so even the empty cart goes from 2 to 1.
        Assert.Equal(1, cart.Health);
        Assert.True(Hero.Position.Z > 48f, "the hero stays in the hall");
    }

    [Fact]
    public void MineCart_BreaksUnderItsLastLamp_AndDropsItsRiderIntoTheLava()
    {
        using var run = PlaceRun.Start(Level);
        var cartObject = SceneObject.Find("MineCart")!;
        var cart = cartObject.GetComponent<CartController>()!;
        var start = cartObject.Transform.Position;
        Board(run, cartObject);
        // This wait ends on fuel below 1, not on a position. The hero stays in, so the cart takes
        // him along when it rolls back.
        run.Until("the cart reaches the deep hall", () => cartObject.GetComponent<MoveWhileFueled>()!.CurrentFuel < 1f, 600);
        run.Until("the cart brings its rider back", () => Vector3.Distance(cartObject.Transform.Position, start) < 0.05f, 900);
        Assert.True(IsAboard(cartObject), "the hero rode back");
        // Two passes so far, out and back: 3 - 2 = 1, which leaves the last lamp for the next
        // crossing.
        Assert.Equal(1, cart.Health);

        // The cart has to be fuelled again to leave, and landing back in it after a hop does that.
        run.Tap(KeyCode.Space, 10);
        run.Until("the hop fuels the cart again", () => cartObject.GetComponent<MoveWhileFueled>()!.CurrentFuel > 5f, 200);
        run.Until("the cart breaks under the drip", () => !cartObject.Exists(), 400);
        // The scene object is gone by now, but the reference taken at the start still gives the
        // final health.
        Assert.Equal(0, cart.Health);
        run.Until("the rider falls into the lava", () => Hero.ControllerState == PlayerControllerState.Dead, 300);
    }

    [Fact]
    public void SlagPod_CarriedToTheLine_AndLobbedIntoTheCart_BurstsAndCostsItALamp()
    {
        using var run = PlaceRun.Start(Level);
        var cart = SceneObject.Find("MineCart")!.GetComponent<CartController>()!;
        var pod = SceneObject.Find("SlagPod")!;
        // Stops 0.3 short of the pod in Z, so that walking right with D brings the hero into it.
        PlaceRun.RunTo(run, Level, pod.Transform.Position.Z - 0.3f);
        run.Hold(KeyCode.D);
        run.Until("the hero walks into the pod and holds it", () => Hero.PickedUpObject is not null, 200);
        run.Release(KeyCode.D);
        // Carries the pod for a while first, so that the burst can be put down to the landing and
        // not to being held.
        run.Step(45);
        Assert.True(pod.Exists(), "carrying does not burst the pod");

        run.Tap(KeyCode.F);
        run.Until("the pod bursts on landing", () => !pod.Exists(), 120);
        Assert.Equal(2, cart.Health);
        Assert.True(SceneObject.Find("MineCart").Exists(), "one burst costs one lamp");
    }

    /// <summary>
    /// Runs to z 32.5 beside the cart, then walks right until the hero is less than 0.2 left of its
    /// centre. Nothing more is pressed: stepping in is what must set the cart off.
    /// </summary>
    private static void Board(LevelRun run, SceneObject cartObject)
    {
        PlaceRun.RunTo(run, Level, 32.5f);
        run.Hold(KeyCode.D);
        run.Until("the hero steps into the cart", () => Hero.Position.X > cartObject.Transform.Position.X - 0.2f, 200);
        run.Release(KeyCode.D);
        run.Until("the cart sets off", () => cartObject.GetComponent<MoveWhileFueled>()!.CurrentSpeed > 0f, 60);
    }

    /// <summary>
    /// Aboard means grounded and above the cart's origin, within 0.8 of it across and 1.1 along. An
    /// offset of (0.5, 0.4, 1.0) counts, (0.5, 0.4, 1.2) does not.
    /// </summary>
    private static bool IsAboard(SceneObject cartObject)
    {
        var offset = Hero.Position - cartObject.Transform.Position;
        return Hero.ControllerState == PlayerControllerState.Grounded && MathF.Abs(offset.X) < 0.8f && MathF.Abs(offset.Z) < 1.1f && offset.Y > 0f;
    }

    private static int LampsLit(SceneObject cartObject)
    {
        int lit = 0;
        foreach (var icon in cartObject.Transform.Find("HealthLamps")!.SceneObject.GetComponent<UITally>()!.Icons)
        {
            // An icon whose visual is missing or destroyed counts as unlit.
            if (icon.Visual.Exists() && icon.Visual!.ActiveSelf)
                lit++;
        }
        return lit;
    }
}
