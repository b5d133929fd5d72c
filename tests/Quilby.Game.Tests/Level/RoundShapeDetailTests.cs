using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.Tests.Places;

namespace Quilby.Game.Tests.Level;

/// <summary>
/// The heavy shipped levels' round shapes as the shipped camera sees them while the hero runs: wherever one is drawn
/// coarser than the full mesh, on its own or merged into a chunk, its outline seen from any side stays within 1.3
/// pixels of the true shape at its size on screen (0.8 at the coarsest level).
/// </summary>
public sealed class RoundShapeDetailTests
{
    // The coarsest level is held to less: a ball of 12 pixels reads as facets sooner.
    private const float MaxPixels = 1.3f;
    private const float MaxPixelsCoarsest = 0.8f;

    // Per level: how far the hero runs after the spawn (0: he stands while the level plays).
    public static TheoryData<string, float> Levels => new()
    {
        { "WildMarsh-A", 0f },
        { "EmberCaves-A", 40f },
        { "LanternHollow-B", 35f },
        { "WillowCreek-A", 30f },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void CoarserLevels_StayCloseToRound_AtTheSpawnAndAlongTheRoute(string level, float runTo)
    {
        using var run = PlaceRun.Start(level);
        run.Step();
        var (coarse, merged) = AssertOutlines(run, level);
        if (runTo > 0f)
            PlaceRun.RunPast(run, level, runTo);
        else
            run.Step(300);
        run.Step();
        var (laterCoarse, laterMerged) = AssertOutlines(run, level);
        // The check saw something: far shapes drawn coarse, on their own and in chunks.
        Assert.True(coarse + laterCoarse > 0 && merged + laterMerged > 0, $"{level}: {coarse + laterCoarse} coarse shapes, {merged + laterMerged} merged ones");
    }

    // Every round shape of the eye's view drawn below full detail: its outline error at that level, scaled by its
    // size over its distance and the view's pixels, is within its bound. Returns how many single and merged shapes it
    // checked.
    private static (int Single, int Merged) AssertOutlines(LevelRun run, string level)
    {
        var eye = run.Renderer.Views.MaxBy(v => v.Draws.Count)!;
        var view = eye.Setup.View;
        float pixelsPerRatio = run.Renderer.ScreenHeight / (2f * MathF.Tan(view.FieldOfView * MathF.PI / 360f));
        int single = 0, merged = 0;
        var chunks = new List<(DrawRecord Draw, int Level)>();
        foreach (var draw in eye.Draws)
        {
            if (draw.Source is { Primitive: { } kind } && PrimitiveLod.HasLevels(kind))
            {
                int drawn = PrimitiveLod.Select(kind, draw.World, view.Position);
                if (drawn > 0 && Check(kind, drawn, draw.World, view.Position, pixelsPerRatio, $"{level}: a {kind} at {draw.World.Translation}"))
                    single++;
            }
            else if (draw.Source is { Primitive: null, Name: var name } && name.StartsWith("Static Chunk", StringComparison.Ordinal))
            {
                chunks.Add((draw, name.Length > "Static Chunk".Length ? int.Parse(name["Static Chunk ".Length..], System.Globalization.CultureInfo.InvariantCulture) : 0));
            }
        }
        foreach (var r in MeshRenderers())
        {
            if (r.DrawnMesh.Primitive is not { } kind || !PrimitiveLod.HasLevels(kind) || StaticBatching.MergedDrawer(r) is not { } drawer)
                continue;
            if (chunks.Find(c => c.Draw.RendererId == drawer.InstanceId) is { Draw.Source: not null } holder && holder.Level > 0
                && Check(kind, holder.Level, r.Transform.LocalToWorldMatrix, view.Position, pixelsPerRatio, $"{level}: merged {r.SceneObject.Describe()}"))
                merged++;
        }
        return (single, merged);
    }

    private static bool Check(PrimitiveMesh kind, int level, in Matrix4x4 world, Vector3 eye, float pixelsPerRatio, string what)
    {
        if (kind == PrimitiveMesh.Cone)
            return false;
        float ratio = MathF.Sqrt(PrimitiveLod.SizeSquared(world)) / Vector3.Distance(world.Translation, eye);
        float pixels = LargestGap(kind, level) * ratio * pixelsPerRatio;
        Assert.True(pixels <= (level == PrimitiveLod.Levels - 1 ? MaxPixelsCoarsest : MaxPixels), $"{what} drawn at level {level} strays {pixels:0.00} px from round ({ratio * pixelsPerRatio:0} px across)");
        return true;
    }

    // How far the midpoint of any edge of the unit shape's mesh at that level falls inside the true surface: the
    // sphere's, the capsule's (its caps about their centres) or the cylinder's side.
    private static float LargestGap(PrimitiveMesh kind, int level)
    {
        var mesh = Mesh.FromPrimitive(kind, level);
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        float largest = 0f;
        for (int t = 0; t < triangles.Length; t += 3)
        {
            for (int e = 0; e < 3; e++)
            {
                var middle = (vertices[triangles[t + e]] + vertices[triangles[t + (e + 1) % 3]]) * 0.5f;
                float inside = kind switch
                {
                    PrimitiveMesh.Sphere => 0.5f - middle.Length(),
                    PrimitiveMesh.Capsule => 0.5f - Vector3.Distance(middle, new Vector3(0f, Math.Clamp(middle.Y, -0.5f, 0.5f), 0f)),
                    // Only the side: the caps are flat.
                    _ => MathF.Abs(middle.Y) < 0.999f ? 0.5f - new Vector2(middle.X, middle.Z).Length() : 0f,
                };
                largest = MathF.Max(largest, inside);
            }
        }
        return largest;
    }

    private static List<MeshRenderer> MeshRenderers()
    {
        var roots = new List<SceneObject>();
        SceneManager.ActiveScene.GetRootObjects(roots);
        var found = new List<MeshRenderer>();
        foreach (var root in roots)
            root.GetComponentsInChildren(found);
        return found;
    }
}
