using System.Collections;
using System.Globalization;
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Engine.Tweening;

namespace Quilby.Game.Core;

/// <summary>
/// A stock of inactive copies of one template, made ahead of use and handed out for good. After a hand-out the
/// stock is topped up one copy per frame, starting a quarter of a second later. A pool told to
/// <see cref="TakeCopiesBack"/> keeps the copies it hands out from then on: one destroyed without a delay lives out
/// its frame as a destroyed object would, is set back to a never-active copy of the template at the frame's end
/// (<see cref="ContentReset"/>), and a later top-up brings it to life as the new copy it would have made. Main
/// thread only.
/// </summary>
public sealed class PreallocPrefabPool
{
    public const int DefaultPoolSize = 10;
    public const string PooledPrefix = "Pooled - ";
    public const string FailedCopyMessage = "Failed to instantiate our prefab!";

    private const float RefillDelay = 0.25f;
    private const string HolderName = "Pooled copies set back";

    private static readonly Dictionary<int, PreallocPrefabPool> _allPools = [];

    private readonly List<SceneObject> _availableObjects = [];
    // Sized ahead: the first copies taken back in play grow nothing.
    private readonly List<SceneObject> _takenBack = new(4);
    private readonly List<SceneObject> _setBack = new(4);
    private readonly Action<SceneObject> _takeBack;
    private readonly Action _setBackTaken;
    private SceneObject? _holder;
    private SceneObject? _pristine;
    private RoutineHandle _setBackCall;
    private Refilling? _refill;
    private bool _refilling;
    private bool _isDeleted;

    public PreallocPrefabPool(SceneObject? template, int poolSize = DefaultPoolSize)
    {
        _takeBack = TakeBack;
        _setBackTaken = SetBackTaken;
        MaximumPoolSize = poolSize;
        Prefab = template;
        if (template is null)
            return;
        PoolID = template.InstanceId;
        if (_allPools.TryGetValue(PoolID, out var previous))
            previous.DeletePool(true);
        _allPools[PoolID] = this;
        PoolReload.Watch();
        Fill();
    }

    public int PoolID { get; }

    public SceneObject? Prefab { get; }

    public int MaximumPoolSize { get; private set; }

    /// <summary>Free copies now held.</summary>
    public int AvailableCount => _availableObjects.Count;

    /// <summary>Copies taken back and set back, waiting for a top-up to bring them in again.</summary>
    public int SetBackCount => _setBack.Count;

    /// <summary>Whether copies handed out are kept when destroyed (<see cref="TakeCopiesBack"/>).</summary>
    public bool TakesCopiesBack { get; private set; }

    /// <summary>The template's pool, grown (and filled at once) when asked for more than it holds; never shrunk.</summary>
    public static PreallocPrefabPool? GetPool(SceneObject? template, int poolSize = DefaultPoolSize)
    {
        if (template is null)
            return null;
        if (_allPools.TryGetValue(template.InstanceId, out var pool))
        {
            if (pool.Prefab.Exists())
            {
                if (pool.MaximumPoolSize < poolSize)
                {
                    pool.MaximumPoolSize = poolSize;
                    pool.Fill();
                }
                return pool;
            }
            pool.DeletePool(true);
        }
        return new PreallocPrefabPool(template, poolSize);
    }

    public static SceneObject? GetPooledObject(SceneObject? template, Vector3 position, Quaternion rotation, bool enableObject = true,
        int poolSize = DefaultPoolSize) =>
        GetPool(template, poolSize)?.GetObject(position, rotation, enableObject);

    /// <summary>Forgets every pool; no copy is destroyed.</summary>
    public static void ClearAllPools() => _allPools.Clear();

    /// <summary>Adds every pool's free copies to <paramref name="copies"/> (to keep through a reload of <paramref name="leaving"/>).</summary>
    internal static void CollectFreeCopies(Scene leaving, List<SceneObject> copies)
    {
        foreach (var pool in _allPools.Values)
        {
            // A template of the scene itself goes with it, and its pool is made anew from the reloaded one.
            if (!pool.Prefab.Exists() || pool.Prefab.Scene == leaving)
                continue;
            for (int i = 0; i < pool._availableObjects.Count; i++)
            {
                if (pool._availableObjects[i].Exists())
                    copies.Add(pool._availableObjects[i]);
            }
        }
    }

    public void Fill()
    {
        DropDestroyed();
        while (_availableObjects.Count < MaximumPoolSize)
        {
            if (!AddCopy())
                return;
        }
    }

    /// <summary>
    /// The last free copy, or a replacement (with a warning) when the stock is empty or held a destroyed copy.
    /// With <paramref name="enableObject"/> the copy is switched off and on so its enable hooks run again.
    /// </summary>
    public SceneObject? GetObject(Vector3 position, Quaternion rotation, bool enableObject = true)
    {
        SceneObject? obj = null;
        if (_availableObjects.Count > 0)
        {
            obj = _availableObjects[^1];
            _availableObjects.RemoveAt(_availableObjects.Count - 1);
        }
        if (!obj.Exists())
        {
            EngineLog.Warning(string.Format(CultureInfo.InvariantCulture,
                "Pool empty or destroyed object found in pool, allocating a replacement object : {0}, PoolSize = {1}",
                Prefab.Exists() ? Prefab.Name : string.Empty, MaximumPoolSize));
            obj = Prefab.Exists() ? SceneObject.Instantiate(Prefab, Vector3.Zero, Quaternion.Identity) : null;
        }
        if (obj is not null)
        {
            if (TakesCopiesBack)
                obj.Recycler = _takeBack;
            Place(obj, position, rotation, enableObject);
        }
        if (!_refilling && _availableObjects.Count < MaximumPoolSize)
        {
            _refilling = true;
            var refill = _refill ??= new Refilling(this);
            refill.Restart();
            StaticCoroutine.Do(refill);
        }
        return obj;
    }

    /// <summary>
    /// From now on the copies this pool hands out come back when destroyed without a delay, and top-ups use them
    /// before copying the template. Makes the never-active copy they are set back to, and readies the reset.
    /// </summary>
    public void TakeCopiesBack()
    {
        if (_isDeleted || !Prefab.Exists())
            return;
        TakesCopiesBack = true;
        PristineCopy();
    }

    /// <summary>
    /// Unregisters the pool; with <paramref name="destroyObjects"/> its free copies go too. Handed-out copies are not
    /// touched, but are destroyed for good when they end.
    /// </summary>
    public void DeletePool(bool destroyObjects = true)
    {
        _isDeleted = true;
        if (_allPools.TryGetValue(PoolID, out var registered) && registered == this)
            _allPools.Remove(PoolID);
        for (int i = 0; i < _takenBack.Count; i++)
            Release(_takenBack[i]);
        _takenBack.Clear();
        for (int i = 0; i < _setBack.Count; i++)
            Release(_setBack[i]);
        _setBack.Clear();
        if (_holder.Exists())
            SceneObject.Destroy(_holder);
        _holder = null;
        _pristine = null;
        if (!destroyObjects)
            return;
        for (int i = 0; i < _availableObjects.Count; i++)
        {
            if (_availableObjects[i].Exists())
                SceneObject.Destroy(_availableObjects[i]);
        }
        _availableObjects.Clear();
    }

    internal static void Place(SceneObject obj, Vector3 position, Quaternion rotation, bool enableObject)
    {
        if (enableObject)
        {
            if (obj.ActiveSelf)
                obj.SetActive(false);
            obj.SetActive(true);
        }
        if (obj.GetComponent<RigidBody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        obj.Transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>
    /// The top-up: waits <see cref="RefillDelay"/> game seconds, then adds a copy per frame until the stock is full
    /// (the next frame, not this frame's end: right after the first wait that would make two copies at once). The
    /// steps of a routine method, in an object each top-up runs again.
    /// </summary>
    private sealed class Refilling(PreallocPrefabPool pool) : IEnumerator
    {
        private bool _waited;

        public object? Current { get; private set; }

        public void Restart()
        {
            _waited = false;
            Current = null;
        }

        public bool MoveNext()
        {
            if (!_waited)
            {
                _waited = true;
                Current = Wait.Seconds(RefillDelay);
                return true;
            }
            Current = null;
            if (pool._availableObjects.Count < pool.MaximumPoolSize)
            {
                pool.DropDestroyed();
                pool.AddCopy();
                return true;
            }
            pool._refilling = false;
            return false;
        }

        public void Reset() => Restart();
    }

    private bool AddCopy()
    {
        if (TakeSetBack() is { } used)
        {
            // Brought to life where and as a new copy is, so that its creation and enable hooks run now, as the
            // copy's would have, and it joins the world's objects (and its colliders the physics world) last.
            used.Transform.LocalPosition = Vector3.Zero;
            used.Transform.LocalRotation = Quaternion.Identity;
            used.Transform.SetParent(null, keepWorldPose: false);
            used.SetActive(true);
            used.SetActive(false);
            _availableObjects.Add(used);
            return true;
        }
        var copy = Prefab.Exists() ? SceneObject.Instantiate(Prefab, Vector3.Zero, Quaternion.Identity) : null;
        if (copy is null)
        {
            Log.Error(FailedCopyMessage);
            return false;
        }
        copy.Name = PooledPrefix + copy.Name;
        copy.SetActive(false);
        _availableObjects.Add(copy);
        return true;
    }

    private SceneObject? TakeSetBack()
    {
        while (_setBack.Count > 0)
        {
            var copy = _setBack[0];
            _setBack.RemoveAt(0);
            if (copy.Exists())
                return copy;
        }
        return null;
    }

    // Destroyed in play: it lives out the frame as a destroyed object would, and is set back at its end.
    private void TakeBack(SceneObject copy)
    {
        if (_isDeleted)
        {
            Release(copy);
            SceneObject.Destroy(copy);
            return;
        }
        if (_takenBack.Contains(copy))
            return;
        _takenBack.Add(copy);
        // One call at the end of the frame for all.
        if (!_setBackCall.IsRunning)
            _setBackCall = StaticCoroutine.Do(DelayedCall.Rent(_setBackTaken, 0f)) ?? default;
    }

    private void SetBackTaken()
    {
        for (int i = 0; i < _takenBack.Count; i++)
        {
            var copy = _takenBack[i];
            if (copy.Exists())
                SetBack(copy);
        }
        _takenBack.Clear();
    }

    // Ends its life as a destruction would and sets it back to the pristine copy; a copy that cannot be set back
    // is destroyed after all, and from then on this pool's copies go when they end.
    private void SetBack(SceneObject copy)
    {
        ContentReset.Retire(copy);
        DelayedWork.ForgetWorkUnder(copy.Transform);
        KillTweens(copy.Transform);
        var pristine = PristineCopy();
        string? failure = "its template is gone";
        if (pristine is not null && ContentReset.TryReset(copy, pristine, out failure))
        {
            copy.Transform.SetParent(Holder().Transform, keepWorldPose: false);
            _setBack.Add(copy);
            return;
        }
        Log.Debug($"{copy.Name} cannot be used again ({failure}); new copies are made instead");
        TakesCopiesBack = false;
        Release(copy);
        SceneObject.Destroy(copy);
    }

    private static void Release(SceneObject copy)
    {
        if (copy.Exists())
            copy.Recycler = null;
    }

    // A copy of the template that is never active: what a used copy is set back to.
    private SceneObject? PristineCopy()
    {
        if (_pristine.Exists())
            return _pristine;
        if (!Prefab.Exists())
            return null;
        _pristine = SceneObject.Instantiate(Prefab, Holder().Transform);
        if (_pristine is not null)
            ContentReset.Prepare(_pristine);
        return _pristine;
    }

    // Switched off, so that nothing under it lives; made in the active scene and again after a load took it.
    private SceneObject Holder()
    {
        if (_holder.Exists())
            return _holder;
        _holder = new SceneObject(HolderName, active: false);
        return _holder;
    }

    private static void KillTweens(Transform node)
    {
        Tweens.Kill(node.SceneObject);
        for (int i = 0; i < node.ChildCount; i++)
            KillTweens(node.GetChild(i));
    }

    private void DropDestroyed()
    {
        for (int i = _availableObjects.Count - 1; i >= 0; i--)
        {
            if (!_availableObjects[i].Exists())
                _availableObjects.RemoveAt(i);
        }
    }
}
