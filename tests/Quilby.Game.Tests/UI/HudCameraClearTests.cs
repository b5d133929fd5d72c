using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>
/// The head-up camera over a shipped level clears the depth only while its icons can show: at rest they are faded
/// out, and the clear (a whole depth buffer under software GL) would be spent on nothing.
/// </summary>
public sealed class HudCameraClearTests
{
    [Fact]
    public void HudCamera_ClearsTheDepth_WhileALifeShows_AndNotWhileItsIconsAreFadedOut()
    {
        using var run = LevelRun.Shipped("QuilbysHome-A");
        run.Until("the hero stands in the level", () => LevelRun.Hero is { MovementEnabled: true }, 900);
        var hover = UIPlayerHover.Instance!;
        var shimmerIcon = hover.ShimmerIcon!.SceneObject.GetComponent<MeshRenderer>()!;
        ViewRecord Hud() => Assert.Single(run.Renderer.Views, v => v.Draws.Any(d => d.RendererId == shimmerIcon.InstanceId));
        run.Step();
        Assert.Equal(CameraClearMode.Sky, run.Renderer.Views[0].Setup.Clear);
        Assert.Equal(CameraClearMode.Nothing, Hud().Setup.Clear);

        run.Place("Prefabs/ExtraLife", LevelRun.Hero!.Transform.Position + new Vector3(0f, 0.8f, 0f));
        run.Until("the life shows over the hero", () => hover.State == UIPlayerHover.UIState.ShowingLife, 120);
        run.Step(30);
        var lifeIcon = hover.LifeDisplay!.GetComponentInChildren<MeshRenderer>()!;
        Assert.Contains(Hud().Draws, d => d.RendererId == lifeIcon.InstanceId && d.Color.A > 0.9f);
        Assert.Equal(CameraClearMode.DepthOnly, Hud().Setup.Clear);

        run.Until("the counter hides again", () => hover.State == UIPlayerHover.UIState.Hidden, 600);
        run.Until("the head-up camera stops clearing", () => Hud().Setup.Clear == CameraClearMode.Nothing, 120);
        Assert.All(Hud().Draws, d => Assert.True(d.IsTransparent && d.Color.A <= 0f, $"a hidden icon drew {d.Color}"));
    }
}
