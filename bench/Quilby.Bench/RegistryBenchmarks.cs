/*
 * Measures two separate frame workloads, each with its own TestHost and a setup bound to one
 * benchmark by its Target. A setup builds its scene and steps the host until it has settled, and
 * the benchmark then times single further steps on that host. State carries over from one step to
 * the next, so both scenes have to stay steady however many iterations run.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.Core;

namespace Quilby.Bench;

/// <summary>
/// Per-frame costs of the shared components: a box resting on the ground with a contact tracker (contacts recorded
/// every physics step), and a look-at component turning eight bones after the frame.
/// </summary>
[MemoryDiagnoser]
public class RegistryBenchmarks
{
    private TestHost _contactHost = null!;
    private TestHost _lookHost = null!;

    [GlobalSetup(Target = nameof(FrameWithTrackedContacts))]
    public void SetupContacts()
    {
        _contactHost = new TestHost();
        var ground = new SceneObject("Ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(0, 1, 0);
        box.AddComponent<BoxCollider>();
        box.AddComponent<RigidBody>();
        box.AddComponent<CollisionTracker>();
        _contactHost.Step(200);
    }

    [GlobalSetup(Target = nameof(FrameWithEightLookBones))]
    public void SetupLook()
    {
        _lookHost = new TestHost();
        // Stays inactive until the bones and the target are assigned, so the component is first
        // activated with its full list.
        var root = new SceneObject("Character", active: false);
        var look = root.AddComponent<LookAtTarget>();
        var parent = root.Transform;
        for (int i = 0; i < 8; i++)
        {
            var bone = new SceneObject("Bone" + i).Transform;
            // Each bone hangs from the one before it, so the 0.2 offsets add up: the eighth sits
            // 1.6 above the root.
            bone.SetParent(parent, keepWorldPose: false);
            bone.LocalPosition = new Vector3(0, 0.2f, 0);
            look.Transforms.Add(bone);
            parent = bone;
        }
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(3, 2, 4);
        look.LookTarget = target.Transform;
        root.SetActive(true);
        _lookHost.Step(60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Only the setup targeted at the running benchmark has been called, so the other host can
        // still be null.
        _contactHost?.Dispose();
        _lookHost?.Dispose();
    }

    [Benchmark]
    public void FrameWithTrackedContacts() => _contactHost.Step();

    [Benchmark]
    public void FrameWithEightLookBones() => _lookHost.Step();
}
