using System.Diagnostics;

namespace Quilby.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Slices per worker thread of a pass spread over the workers, as for the pair search's runs.</summary>
    private const int SlicesPerWorker = 4;

    private readonly List<WorkerSlice> _slices = [];
    private int _slicesAdded;

    /// <summary>
    /// Splits [0, count) into a few slices per worker, in order, and runs <paramref name="work"/> on each on
    /// Jitter2's workers and the calling thread. Returns the slices used (at most <paramref name="maxSlices"/>),
    /// _slices[0 ..], each with what its work found.
    /// </summary>
    private int RunSlices(int count, int minimumSlice, Action<WorkerSlice> work, int maxSlices = int.MaxValue)
    {
        int slices = AddSlices(count, minimumSlice, work, maxSlices);
        RunAddedSlices();
        return slices;
    }

    /// <summary>
    /// Queues the slices of [0, count) for the next <see cref="RunAddedSlices"/>, after those queued already, so that
    /// passes that share nothing run in one hand-off. Returns how many; they are the last ones of _slices queued.
    /// </summary>
    private int AddSlices(int count, int minimumSlice, Action<WorkerSlice> work, int maxSlices = int.MaxValue)
    {
        var pool = Jitter2.Parallelization.ThreadPool.Instance;
        int slices = Math.Clamp(count / Math.Max(1, minimumSlice), 1, Math.Max(1, Math.Min(maxSlices, pool.ThreadCount * SlicesPerWorker)));
        int from = _slicesAdded;
        MakeSlices(from + slices);
        for (int r = 0; r < slices; r++)
        {
            var slice = _slices[from + r];
            slice.First = (int)((long)count * r / slices);
            slice.End = (int)((long)count * (r + 1) / slices);
            slice.Found = 0;
            slice.At = 0;
            pool.AddTask(work, slice);
        }
        _slicesAdded = from + slices;
        return slices;
    }

    /// <summary>
    /// Queues the first <paramref name="slices"/> of _slices again, ranges and results as the last run left them,
    /// for a pass that follows up on theirs; before any other slice is queued.
    /// </summary>
    private void RequeueSlices(int slices, Action<WorkerSlice> work)
    {
        Debug.Assert(_slicesAdded == 0, "Slices requeued after others were queued.");
        var pool = Jitter2.Parallelization.ThreadPool.Instance;
        for (int r = 0; r < slices; r++)
            pool.AddTask(work, _slices[r]);
        _slicesAdded = slices;
    }

    /// <summary>Queues one task beside the slices of the next <see cref="RunAddedSlices"/>.</summary>
    private void AddSliceTask(Action<WorkerSlice> work)
    {
        MakeSlices(_slicesAdded + 1);
        Jitter2.Parallelization.ThreadPool.Instance.AddTask(work, _slices[_slicesAdded++]);
    }

    /// <summary>
    /// Makes at least <paramref name="count"/> slices, and the first time as many as two passes sliced for every
    /// worker take in one hand-off: made as they were first needed, a step that first slices a larger pass made a few more.
    /// </summary>
    private void MakeSlices(int count)
    {
        if (_slices.Count >= count)
            return;
        int room = Math.Max(count, 2 * Jitter2.Parallelization.ThreadPool.Instance.ThreadCount * SlicesPerWorker + 1);
        while (_slices.Count < room)
            _slices.Add(new WorkerSlice(this));
    }

    /// <summary>Runs the queued slices and tasks and waits for them all.</summary>
    private void RunAddedSlices()
    {
        Jitter2.Parallelization.ThreadPool.Instance.Execute();
        _slicesAdded = 0;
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

/// <summary>
/// One slice of a pass on the workers: the range it covers, how many results it wrote, where its results go
/// (when a pass places them after counting them) and whether one was on a body. The sort's slices after a search on
/// the workers keep the runs they place in <see cref="At"/> and <see cref="Entries"/>.
/// </summary>
internal sealed class WorkerSlice(PhysicsWorld world)
{
    public readonly PhysicsWorld World = world;
    public int First;
    public int End;
    public int Found;
    public int At;
    public int Entries;
    public int Large;
    public bool OnBody;
}
