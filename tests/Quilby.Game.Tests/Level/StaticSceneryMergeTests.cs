using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.Tests.Places;

namespace Quilby.Game.Tests.Level;

/// <summary>
/// The shipped levels' still scenery drawn by merged meshes, and what each merged mesh draws for a piece checked
/// against the piece as it now is (its place, tint and material) while the hero runs the level and things around him
/// move, show and hide.
/// </summary>
public sealed class StaticSceneryMergeTests
{
    // Per level: how far the hero runs (0: he stands while the level plays), pieces drawn merged at the start
    // (each path is the end of an object's path; all its matches count), and static-marked pieces that move and
    // must draw on their own.
    public static TheoryData<string, float, string[], string[]> Levels => new()
    {
        { "EmberCaves-A", 40f, ["DeepHallArch/PillarL", "Brazier/Bowl", "Brazier/ColdCoals", "Place/Torch0/Flame", "Place/GlowCrystals/Spur", "LavaWindow/Sill"], [] },
        { "WillowCreek-A", 30f, ["WillowGrove/WillowTrunk", "GroveGate/PostLeft", "Frog/EyeL"], ["Cloud/Puff"] },
        { "LanternHollow-A", 20f, ["Place/Glow0/Orb", "Place/Glow1/Orb"], ["Cloud/Puff"] },
        { "LanternHollow-B", 35f, ["BrambleCage/Bars0", "BrambleCage/Thatch", "BinMint/Back", "Place/Glow0/Orb"], [] },
        { "WildMarsh-A", 0f, ["PerchPost0/Post", "BogBerries/BogBush0/Bush"], [] },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void MergedMeshes_DrawStillSceneryAsItIs_WhileTheHeroRunsTheLevel(string level, float runTo, string[] merged, string[] single)
    {
        using var run = PlaceRun.Start(level);
        run.Step();
        foreach (var path in merged)
            Assert.All(Matching(path), r => Assert.True(StaticBatching.TryGetMergedPicture(r, out _, out _, out _), $"{level}: {r.SceneObject.Describe()} draws on its own"));
        foreach (var path in single)
            Assert.All(Matching(path), r => Assert.False(StaticBatching.TryGetMergedPicture(r, out _, out _, out _), $"{level}: {r.SceneObject.Describe()} moves but is drawn merged"));
        AssertMergedPicturesTrue(run, level);

        if (runTo > 0f)
            PlaceRun.RunPast(run, level, runTo);
        else
            run.Step(600);
        run.Step();
        AssertMergedPicturesTrue(run, level);
    }

    // Every piece a merged mesh stands for: its baked vertices where its mesh now is, in its tint, under its
    // material; the null renderer's draws of merged meshes carry that material's colour, untinted.
    private static void AssertMergedPicturesTrue(LevelRun run, string level)
    {
        int pieces = 0;
        foreach (var r in AllMeshRenderers())
        {
            if (!StaticBatching.TryGetMergedPicture(r, out var bounds, out var color, out var material))
                continue;
            pieces++;
            string what = $"{level}: {r.SceneObject.Describe()}";
            var expected = WorldBox(r);
            Assert.True(Vector3.Distance(expected.Min, bounds.Min) < 1e-3f && Vector3.Distance(expected.Max, bounds.Max) < 1e-3f,
                $"{what} is drawn at {bounds.Min}..{bounds.Max}, stands at {expected.Min}..{expected.Max}");
            var tint = r.DrawnMesh.Colors is { Length: > 0 } colors ? Multiply(r.Color, colors[0]) : r.Color;
            LevelRun.AssertColor(tint, color, $"{what}'s merged tint");
            Assert.Same(r.SharedMaterial ?? BuiltInMaterials.DefaultLit, material);
        }
        Assert.True(pieces > 0, $"{level}: nothing is drawn merged");
        foreach (var draw in run.Renderer.Draws)
        {
            if (draw.Source is { Name: "Static Chunk" or "Static Chunk 1" or "Static Chunk 2" or "Static Chunk 3" } && draw.Material is { } drawn)
                LevelRun.AssertColor(drawn.Color, draw.Color, $"{level}: a merged mesh's colour");
        }
    }

    private static Bounds WorldBox(MeshRenderer r)
    {
        var world = r.Transform.LocalToWorldMatrix;
        var vertices = r.DrawnMesh.Vertices;
        var min = Vector3.Transform(vertices[0], world);
        var max = min;
        foreach (var v in vertices)
        {
            var at = Vector3.Transform(v, world);
            min = Vector3.Min(min, at);
            max = Vector3.Max(max, at);
        }
        return Bounds.FromMinMax(min, max);
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private static List<MeshRenderer> AllMeshRenderers()
    {
        var roots = new List<SceneObject>();
        SceneManager.ActiveScene.GetRootObjects(roots);
        var found = new List<MeshRenderer>();
        foreach (var root in roots)
            root.GetComponentsInChildren(found);
        return found;
    }

    private static List<MeshRenderer> Matching(string path)
    {
        var found = AllMeshRenderers().FindAll(r => r.SceneObject.Describe() == path || r.SceneObject.Describe().EndsWith("/" + path, StringComparison.Ordinal));
        Assert.NotEmpty(found);
        return found;
    }
}
