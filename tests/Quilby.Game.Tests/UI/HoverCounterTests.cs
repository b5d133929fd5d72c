/*
 * Plays a shipped level and checks what UIPlayerHover and Flyoff show around the hero. Two tests
 * place a life on the hero and wait for the hover's State to go from Hidden to ShowingLife: one
 * then compares its texts with the save, the other looks at the colours its icons were drawn in.
 * The third creates a fly-off directly and follows it until it is gone. Each test first waits for
 * a hero whose movement is enabled, and each wait carries a limit.
 */
using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>The counter over the hero: a life picked up in a shipped level shows over the hero, counts up and fades away.</summary>
public sealed class HoverCounterTests
{
    [Fact]
    public void HoverCounter_ShowsAPickedUpLife_OverTheHero_ThenHides()
    {
        using var run = LevelRun.Shipped("QuilbysHome-A");
        run.Until("the hero stands in the level", () => LevelRun.Hero is { MovementEnabled: true }, 900);
        var hover = UIPlayerHover.Instance;
        Assert.NotNull(hover);
        Assert.Equal(UIPlayerHover.UIState.Hidden, hover.State);
        // Read before the life is placed, since the pickup raises the save's count. With 4 lives
        // here, the text must first show 4 and later 5.
        int lives = UIGameFlow.SaveData!.Lives;

        var hero = LevelRun.Hero!;
        // No key is pressed: the life appears 0.8 above the hero's own position and has to be
        // collected there.
        run.Place("Prefabs/ExtraLife", hero.Transform.Position + new Vector3(0f, 0.8f, 0f));
        run.Until("the life shows over the hero", () => hover.State == UIPlayerHover.UIState.ShowingLife, 120);
        Assert.True(hover.LifeCountText!.SceneObject.ActiveInHierarchy);
        Assert.Equal(lives.ToString(System.Globalization.CultureInfo.InvariantCulture), hover.LifeCountText.Text);
        // The comparison has no tolerance, so the hover must sit at the hero's position of this
        // very step plus its offset.
        Assert.Equal(hero.Transform.Position + hover.HeroOffset, hover.Transform.Position);

        run.Until("the count shows the new lives", () => hover.LifeCountText.Text == (lives + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 120);
        Assert.Equal(lives + 1, UIGameFlow.SaveData!.Lives);
        run.Until("the counter hides again", () => hover.State == UIPlayerHover.UIState.Hidden, 600);
        Assert.False(hover.LifeDisplay!.ActiveSelf);
    }

    // Found in the window: the hidden counter's icons drew as a black dot over the hero (the fade wrote its alpha over
    // a black colour, on a material that ignores alpha).
    [Fact]
    public void HoverIcons_HiddenDrawClear_AndALifeShowsInTheIconsOwnColour()
    {
        using var run = LevelRun.Shipped("QuilbysHome-A");
        run.Until("the hero stands in the level", () => LevelRun.Hero is { MovementEnabled: true }, 900);
        var hover = UIPlayerHover.Instance!;
        var shimmerIcon = hover.ShimmerIcon!.SceneObject.GetComponent<MeshRenderer>()!;
        run.Step();
        var atRest = run.DrawOf(shimmerIcon);
        // Both halves are needed: a low alpha hides the icon only if the draw is also a blended
        // one.
        Assert.True(atRest.IsTransparent && atRest.Color.A < 0.01f, $"the hidden icon drew {atRest.Color}, transparent {atRest.IsTransparent}");

        run.Place("Prefabs/ExtraLife", LevelRun.Hero!.Transform.Position + new Vector3(0f, 0.8f, 0f));
        run.Until("the life shows over the hero", () => hover.State == UIPlayerHover.UIState.ShowingLife, 120);
        run.Step(30);
        var lifeIcon = hover.LifeDisplay!.GetComponentInChildren<MeshRenderer>()!;
        var shown = run.DrawOf(lifeIcon).Color;
        // Black fails the test on R, and white or grey fails it on R against B, so only a warm
        // colour passes.
        Assert.True(shown.A > 0.9f && shown.R > 0.5f && shown.R > shown.B, $"the life icon drew {shown}, not its own orange");
    }

    [Theory]
    [InlineData(Flyoff.Type.Damage)]
    [InlineData(Flyoff.Type.Score)]
    public void FlyoffService_OfTheShippedRig_MakesAColouredText_ThatGoesAway(Flyoff.Type type)
    {
        using var run = LevelRun.Shipped("QuilbysHome-A");
        run.Until("the hero stands in the level", () => LevelRun.Hero is { MovementEnabled: true }, 900);

        var made = Flyoff.Create("+100", type, LevelRun.Hero!.Transform.Position + new Vector3(0f, 2f, 0f));
        Assert.NotNull(made);
        var text = made.GetComponentInChildren<Quilby.Engine.Text.WorldText>()!;
        Assert.Equal("+100", text.Text);
        Assert.Equal(Flyoff.ColorOf(type), text.Color);
        run.Step(45);
        Assert.True(made.Exists() && made.Transform.LocalScale.X > 0.5f, "the fly-off did not grow in");
        // The local is never reassigned and so cannot turn null; Exists() tells whether the object
        // behind it is still there.
        run.Until("the fly-off goes away", () => !made.Exists(), 400);
    }
}
