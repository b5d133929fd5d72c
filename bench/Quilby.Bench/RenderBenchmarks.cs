/*
 * Measures RenderSystem.DrawFrame on a fixed scene, with a NullRenderBackend taking the draws so
 * that no GPU work enters the figure. Setup runs once for each value of ParticlesAndTexts, builds
 * the camera and the grid, adds the emitters and labels if asked, and steps the host before timing
 * starts. The benchmark calls the render system directly and does not step the host between draws.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quilby.Engine.Particles;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Text;

namespace Quilby.Bench;

/// <summary>
/// The CPU side of one drawn frame against the null backend: culling (layer mask, cull distances, frustum) and
/// submission of 5,000 mesh renderers in a 50 x 100 grid, about half of them inside the view, optionally with
/// 20 particle emitters of about 200 particles and 50 world texts on top.
/// </summary>
[MemoryDiagnoser]
public class RenderBenchmarks
{
    private TestHost _host = null!;
    private RenderSystem _render = null!;
    private NullRenderBackend _backend = null!;

    [Params(false, true)]
    public bool ParticlesAndTexts { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        _backend = new NullRenderBackend();
        _render = new RenderSystem(_backend);
        _host.Runtime.AddSystem(_render);
        var camera = SceneObject.Create("Camera", new Vector3(0f, 12f, -20f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f));
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().FarClip = 120f;
        var shapes = Enum.GetValues<PrimitiveMesh>();
        for (int i = 0; i < 5000; i++)
        {
            // Integer division gives the row: shape 123 is column 23 of row 1, at x = (23 - 50) *
            // 1.5 = -40.5 and z = 1.5. The grid spans x -75 to 73.5 and z 0 to 73.5.
            var obj = SceneObject.Create($"Shape {i}", new Vector3((i % 100 - 50) * 1.5f, 0.5f, (i / 100) * 1.5f), Quaternion.Identity);
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Mesh = shapes[i % shapes.Length];
            renderer.Color = new Color((i % 7) / 7f, (i % 5) / 5f, (i % 3) / 3f, i % 10 == 0 ? 0.5f : 1f);
            // Every tenth shape, 500 in all, takes the transparent shader to go with its 0.5
            // alpha.
            if (i % 10 == 0)
                renderer.Shader = BuiltInShaders.LitTransparent;
        }
        if (ParticlesAndTexts)
            AddParticlesAndTexts();
        // Settle: emitters fill up, layouts are made, lists reach their working sizes.
        _host.Step(180);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int DrawFrame()
    {
        _render.DrawFrame();
        // Returning the count gives BenchmarkDotNet a result to consume.
        return _backend.Draws.Count;
    }

    private static void AddParticlesAndTexts()
    {
        // A quarter turn about X that takes +Z to +Y.
        var up = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        for (int i = 0; i < 20; i++)
        {
            // Created inactive so that the emitter is fully configured before SetActive starts it.
            var obj = SceneObject.Create($"Emitter {i}", new Vector3(i * 2f - 20f, 1f, 10f), up, active: false);
            var emitter = obj.AddComponent<ParticleEmitter>();
            // 200 particles a second living one second each level off at about 200 per emitter,
            // 4,000 in all.
            emitter.RateOverTime = 200f;
            emitter.StartLifetime = ParticleRange.Constant(1f);
            emitter.StartSpeed = ParticleRange.Constant(1f);
            emitter.UseColorOverLifetime = true;
            // Alternates so that both simulation spaces are drawn, ten emitters each.
            emitter.SimulationSpace = i % 2 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
            obj.AddComponent<ParticleRenderer>();
            obj.SetActive(true);
        }
        for (int i = 0; i < 50; i++)
        {
            // Ten columns by five rows: label 37 is at x = 7 * 4 - 20 = 8 and z = 3 * 6 = 18.
            var obj = SceneObject.Create($"Label {i}", new Vector3((i % 10) * 4f - 20f, 3f, (i / 10) * 6f), Quaternion.Identity);
            var text = obj.AddComponent<WorldText>();
            text.Text = $"Label <color=#ffd040>{i}</color> <size=14>big</size>";
            text.Anchor = TextAnchor.MiddleCenter;
        }
    }
}
