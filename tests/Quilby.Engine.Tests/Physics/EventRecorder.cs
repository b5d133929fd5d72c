using Quilby.Engine.Physics;

namespace Quilby.Engine.Tests.Physics;

/// <summary>Collects a world's pair events per step as "Kind A B" lines (owners' names, lower id first).</summary>
internal sealed class EventRecorder(PhysicsWorld world)
{
    public List<string> All { get; } = [];

    public List<string> LastStep { get; } = [];

    public void Capture(int step)
    {
        LastStep.Clear();
        foreach (var e in world.Events)
        {
            string line = $"{e.Kind} {e.A.Owner} {e.B.Owner}";
            LastStep.Add(line);
            All.Add($"{step}: {line}");
        }
    }

    public int Count(PhysicsEventKind kind, string a, string b) =>
        All.Count(l => l.EndsWith($": {kind} {a} {b}", StringComparison.Ordinal) || l.EndsWith($": {kind} {b} {a}", StringComparison.Ordinal));

    /// <summary>Steps until <paramref name="until"/> holds or the step budget runs out.</summary>
    public int StepUntil(PhysicsTestWorld t, int maxSteps, Func<bool> until)
    {
        for (int i = 1; i <= maxSteps; i++)
        {
            t.Step();
            Capture(i);
            if (until())
                return i;
        }
        return -1;
    }

    public void Step(PhysicsTestWorld t, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            t.Step();
            Capture(All.Count);
        }
    }
}
