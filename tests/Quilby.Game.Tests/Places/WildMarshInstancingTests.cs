using Quilby.Engine.Rendering;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// How Wild Marsh's many repeated shapes (reeds, stones, mushrooms, its creatures' parts) reach the screen: the marsh
/// has no local lights, so every shape at one level of detail is one group, instanced when it has more draws than the
/// threshold; the shapes it has only a few of draw singly. Checked on the null backend's record of each view against
/// the draws that view made.
/// </summary>
public sealed class WildMarshInstancingTests
{
    [Fact]
    public void RepeatedShapes_GoOutInstanced_PerShapeAndLevel_AndTheFewDrawSingly()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
        run.Step();

        var eye = run.Renderer.Views.MaxBy(v => v.Draws.Count)!;
        Assert.Empty(eye.LocalLights);
        foreach (var view in run.Renderer.Views)
        {
            var eyeAt = view.Setup.View.Position;
            var held = view.Draws
                .Where(d => !d.IsTransparent && d.Texture is null && d.Source is null or { Primitive: not null })
                .GroupBy(d => (Mesh: d.Source?.Primitive ?? d.Mesh, Level: PrimitiveLod.Select(d.Source?.Primitive ?? d.Mesh, d.World, eyeAt)))
                .ToDictionary(g => g.Key, g => g.Count());
            var expected = held.Where(p => p.Value > InstanceGrouping.Threshold).Select(p => new InstanceGroupRecord(p.Key.Mesh, p.Key.Level, p.Value)).OrderBy(g => g.ToString());
            Assert.Equal(expected, view.InstanceGroups.OrderBy(g => g.ToString()));
        }

        // The marsh's shapes are mostly repeats: grouped, its view's shapes cost a fraction of their draws in calls.
        int shapes = eye.Draws.Count(d => !d.IsTransparent && d.Texture is null && d.Source is null or { Primitive: not null });
        int instanced = eye.InstanceGroups.Sum(g => g.Count);
        int calls = eye.InstanceGroups.Count + shapes - instanced;
        Assert.True(instanced * 4 >= shapes * 3, $"{instanced} of the eye's {shapes} shapes instanced");
        Assert.True(calls * 3 <= shapes, $"{calls} calls for the eye's {shapes} shapes");
        Assert.Contains(eye.InstanceGroups, g => g.Mesh == PrimitiveMesh.Sphere && g.Count > 3 * InstanceGrouping.Threshold);
    }
}
