using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quilby.Engine.Rendering;
using Quilby.Engine.Rendering.Backends.Raylib;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Bench;

/// <summary>
/// Whole frames in a 1280 x 720 window (run under xvfb-run on machines without a screen): 2,000 shapes on a lit
/// floor, culled, submitted and drawn, with instancing and levels of detail on and off, and merged into static chunks or not.
/// </summary>
[MemoryDiagnoser]
public class RenderWindowBenchmarks
{
    private TestHost _host = null!;
    private RenderSystem _render = null!;
    private RaylibRenderBackend _backend = null!;

    [Params(true, false)]
    public bool Instancing { get; set; }

    /// <summary>Round shapes at the level of detail their size on screen calls for, or always at full detail.</summary>
    [Params(true, false)]
    public bool LevelsOfDetail { get; set; }

    /// <summary>Boxes only, or boxes, spheres and cylinders in turn (spheres carry most of the vertices).</summary>
    [Params(false, true)]
    public bool Mixed { get; set; }

    /// <summary>Shapes marked static and merged into chunk meshes before the first frame.</summary>
    [Params(false, true)]
    public bool Merged { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        if (!RaylibRenderBackend.IsDisplayAvailable())
            throw new InvalidOperationException("Needs a display: run under xvfb-run");
        _host = new TestHost();
        _backend = RaylibRenderBackend.Open(1280, 720, "Quilby render benchmark", 0);
        _backend.InstancingEnabled = Instancing;
        _backend.LevelsOfDetailEnabled = LevelsOfDetail;
        _render = new RenderSystem(_backend);
        _host.Runtime.AddSystem(_render);
        var camera = SceneObject.Create("Camera", new Vector3(0f, 14f, -16f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f));
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().FarClip = 150f;
        var sun = SceneObject.Create("Sun", Vector3.Zero, Quaternion.CreateFromYawPitchRoll(0.5f, 0.9f, 0f));
        sun.AddComponent<Light>();
        var floor = SceneObject.Create("Floor", Vector3.Zero, Quaternion.Identity);
        floor.Transform.LocalScale = new Vector3(8f, 1f, 8f);
        floor.AddComponent<MeshRenderer>().Mesh = PrimitiveMesh.Plane;
        PrimitiveMesh[] shapes = Mixed ? [PrimitiveMesh.Box, PrimitiveMesh.Sphere, PrimitiveMesh.Cylinder] : [PrimitiveMesh.Box];
        for (int i = 0; i < 2000; i++)
        {
            var obj = SceneObject.Create($"Shape {i}", new Vector3((i % 50 - 25) * 0.8f, 0.3f, (i / 50) * 0.8f), Quaternion.Identity);
            obj.IsStatic = Merged;
            obj.Transform.LocalScale = new Vector3(0.6f);
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Mesh = shapes[i % shapes.Length];
            renderer.Color = new Color((i % 7) / 7f, (i % 5) / 5f, (i % 3) / 3f);
        }
        if (Merged)
            StaticBatching.Combine(_host.Scenes.ActiveScene!);
        _render.DrawFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int DrawFrame()
    {
        _render.DrawFrame();
        return _render.LastDrawnRenderers;
    }
}
