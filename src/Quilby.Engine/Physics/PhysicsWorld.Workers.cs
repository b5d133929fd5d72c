namespace Quilby.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Slices per worker thread of a pass spread over the workers, as for the pair search's runs.</summary>
    private const int SlicesPerWorker = 4;

    private readonly List<WorkerSlice> _slices = [];

    /// <summary>
    /// Splits [0, count) into a few slices per worker, in order, and runs <paramref name="work"/> on each on
    /// Jitter2's workers and the calling thread; <paramref name="first"/>, when given, runs as the first task
    /// (the calling thread's) beside them. Returns the slices used (at most <paramref name="maxSlices"/>), each with
    /// what its work found.
    /// </summary>
    private int RunSlices(int count, int minimumSlice, Action<WorkerSlice> work, Action<WorkerSlice>? first = null, int maxSlices = int.MaxValue)
    {
        var pool = Jitter2.Parallelization.ThreadPool.Instance;
        int slices = Math.Clamp(count / Math.Max(1, minimumSlice), 1, Math.Max(1, Math.Min(maxSlices, pool.ThreadCount * SlicesPerWorker)));
        while (_slices.Count < slices + 1)
            _slices.Add(new WorkerSlice(this));
        if (first is not null)
            pool.AddTask(first, _slices[slices]);
        for (int r = 0; r < slices; r++)
        {
            var slice = _slices[r];
            slice.First = (int)((long)count * r / slices);
            slice.End = (int)((long)count * (r + 1) / slices);
            slice.Found = 0;
            pool.AddTask(work, slice);
        }
        pool.Execute();
        return slices;
    }

    /// <summary>
    /// Keeps the workers awake from the solver's step through the pair search and events of a step on the workers:
    /// paused at the end of Jitter2's step, they were woken again for the search, a wake-up per thread each step.
    /// </summary>
    private static void HoldWorkers() => Jitter2.Parallelization.ThreadPool.Instance.ResumeWorkers();

    private void ReleaseWorkers()
    {
        if (_world.ThreadModel == Jitter2.World.ThreadModelType.Regular)
            Jitter2.Parallelization.ThreadPool.Instance.PauseWorkers();
    }
}

/// <summary>One slice of a pass on the workers: the range it covers, how many results it wrote from its start and whether one was on a body.</summary>
internal sealed class WorkerSlice(PhysicsWorld world)
{
    public readonly PhysicsWorld World = world;
    public int First;
    public int End;
    public int Found;
    public bool OnBody;
}
