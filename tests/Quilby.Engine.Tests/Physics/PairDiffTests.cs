using System.Numerics;
using Quilby.Engine.Physics;

namespace Quilby.Engine.Tests.Physics;

/// <summary>
/// The step's diff of its pairs against the last step's: a pair that stays overlapping while one side turns trigger
/// or solid ends as one kind and begins as the other in the same step, on one thread and with every pass sliced.
/// </summary>
public class PairDiffTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OverlappingPair_ExitsAndEntersAsTheOtherKind_WhenASideTurnsTriggerOrSolid(bool sliced)
    {
        using var t = new PhysicsTestWorld();
        if (sliced)
        {
            t.World.IsMultiThreaded = true;
            t.World.ParallelEvents = 1;
            t.World.ParallelFileContacts = 1;
            t.World.ParallelSortKeys = 1;
            t.World.ParallelMovingPass = 1;
            t.World.ParallelGrid = 1;
        }
        var block = t.StaticBox("block", Vector3.Zero, new Vector3(2, 2, 2));
        // A still kinematic ball half inside the block: searched every step, never pushed out.
        var probe = t.World.CreateBody("probe");
        probe.IsKinematic = true;
        probe.SetPose(new Vector3(0, 1.2f, 0), Quaternion.Identity);
        var ball = t.World.CreateCollider(ColliderKind.Sphere, "probe");
        ball.Radius = 0.5f;
        ball.Body = probe;
        var events = new EventRecorder(t.World);
        var steps = new List<string>();
        for (int step = 0; step < 6; step++)
        {
            if (step == 2)
                block.IsTrigger = true;
            if (step == 4)
                block.IsTrigger = false;
            t.Step();
            events.Capture(step);
            steps.Add(string.Join(", ", events.LastStep));
        }

        Assert.Equal(
        [
            "CollisionEnter block probe",
            "CollisionStay block probe",
            "TriggerEnter block probe, CollisionExit block probe",
            "TriggerStay block probe",
            "TriggerExit block probe, CollisionEnter block probe",
            "CollisionStay block probe",
        ], steps);
    }
}
