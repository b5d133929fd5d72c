using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Input;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Enemies;
using Quilby.Game.Tests.Player;

namespace Quilby.Game.Tests.Effects;

/// <summary>
/// A shipped creature hit by the shipped hero shows its flash: its parts, drawn with their renderers' colours,
/// are drawn moved toward the flash colour while it runs and in exactly their own colours before and after.
/// </summary>
public sealed class CreatureHitFlashTests
{
    private static readonly Color StunFlash = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// A grunt stunned by a tail swipe: each part (body, eye, horn) is drawn in its own colour until the hit, then
    /// on the line from it to the stun flash's grey, well over half way at the flash's height, and back in its own
    /// colour, to the bit, once the flash is over. The shared default material is never written.
    /// </summary>
    [Fact]
    public void GruntStunnedByATailSwipe_DrawsItsPartsTowardTheFlash_ThenInTheirOwnColoursAgain()
    {
        using var run = HeroCourse.Start(HeroCourse.Template(100, "Prefabs/Enemies/Grunt", new(0f, 0.5f, 1.4f)));
        var grunt = SceneObject.Find("Grunt")!;
        var npc = grunt.GetComponent<NPCElement>()!;
        string[] parts = ["Body", "Body/EyeLeft", "Body/Horn"];
        var renderers = parts.Select(p => grunt.Transform.Find(p)!.SceneObject.GetComponent<MeshRenderer>()!).ToArray();
        // As the shipped template colours them.
        var template = Resources.LoadTemplate("Prefabs/Enemies/Grunt")!;
        var own = parts.Select(p => template.Transform.Find(p)!.SceneObject.GetComponent<MeshRenderer>()!.Color).ToArray();
        var shared = BuiltInMaterials.DefaultLit;
        int sharedVersion = shared.Version;
        run.Step();
        for (int i = 0; i < parts.Length; i++)
            Assert.Equal(own[i], Drawn(renderers[i]));

        run.Tap(KeyCode.F);
        run.Until("the grunt is stunned", () => npc.State == NPCState.Stunned, 40);
        var peak = new float[parts.Length];
        for (int frame = 0; frame < 60; frame++)
        {
            run.Step();
            for (int i = 0; i < parts.Length; i++)
            {
                var drawn = Drawn(renderers[i]);
                var (along, off) = TowardFlash(own[i], drawn);
                Assert.True(off < 1e-4f, $"{parts[i]} frame {frame}: {drawn} is off the line from {own[i]} to the flash");
                Assert.InRange(along, 0f, 1f);
                peak[i] = MathF.Max(peak[i], along);
            }
        }
        for (int i = 0; i < parts.Length; i++)
        {
            Assert.True(peak[i] > 0.5f, $"{parts[i]} moved only {peak[i]:0.00} of the way to the flash");
            Assert.Equal(own[i], Drawn(renderers[i]));
            Assert.NotSame(shared, renderers[i].GetSharedMaterial(0));
        }
        Assert.Equal(sharedVersion, shared.Version);
    }

    /// <summary>
    /// The frame draws each part of a stunned grunt in the colour its material gives it that frame, flash and all:
    /// what a draw reads from a material is not kept from a frame before the material changed.
    /// </summary>
    [Fact]
    public void GruntStunnedByATailSwipe_IsDrawnEachFrameInItsMaterialsColourOfThatFrame()
    {
        using var run = HeroCourse.Start(HeroCourse.Template(100, "Prefabs/Enemies/Grunt", new(0f, 0.5f, 1.4f)));
        var grunt = SceneObject.Find("Grunt")!;
        var npc = grunt.GetComponent<NPCElement>()!;
        var body = grunt.Transform.Find("Body")!.SceneObject.GetComponent<MeshRenderer>()!;
        run.Step();
        run.Tap(KeyCode.F);
        run.Until("the grunt is stunned", () => npc.State == NPCState.Stunned, 40);
        var seen = new HashSet<Color>();
        for (int frame = 0; frame < 60; frame++)
        {
            run.Step();
            foreach (var view in run.Renderer.Views)
            {
                foreach (var draw in view.Draws)
                {
                    if (draw.RendererId != body.InstanceId)
                        continue;
                    Assert.Equal(Drawn(body), draw.Color);
                    seen.Add(draw.Color);
                }
            }
        }
        Assert.True(seen.Count > 2, $"the body was drawn in only {seen.Count} colours through its flash");
    }

    // The colour the renderer draws with, as the frame resolves it: its material's surface colour (the shared
    // default lit material while none is assigned) times its colour field.
    private static Color Drawn(MeshRenderer renderer)
    {
        var surface = BuiltInShaders.SurfaceColor(renderer.MaterialCount == 0 ? BuiltInMaterials.DefaultLit : renderer.GetSharedMaterial(0)!);
        var tint = renderer.Color;
        return new Color(surface.R * tint.R, surface.G * tint.G, surface.B * tint.B, surface.A * tint.A);
    }

    // How far along the line from the own colour to the flash colour the drawn one is (0 own, 1 the flash), and
    // how far off that line.
    private static (float Along, float Off) TowardFlash(Color own, Color drawn)
    {
        var from = new Vector3(own.R, own.G, own.B);
        var line = new Vector3(StunFlash.R, StunFlash.G, StunFlash.B) - from;
        var moved = new Vector3(drawn.R, drawn.G, drawn.B) - from;
        float along = Vector3.Dot(moved, line) / line.LengthSquared();
        return (along, (moved - along * line).Length());
    }
}
