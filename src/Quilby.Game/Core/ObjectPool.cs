using Quilby.Engine.Diagnostics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>
/// A free stack of objects made by a creation function, growing by a fixed step. Safe to share between threads:
/// hand-out (with growth) and the push of a release hold the stack's lock; the reset function runs before it.
/// </summary>
public sealed class ObjectPool<T> where T : class
{
    private readonly Stack<T?> _availableObjects;
    private readonly HashSet<T> _free = new(ReferenceEqualityComparer.Instance);
    private readonly int _growSize;
    private readonly Func<T> _createFunc;
    private readonly Action<T>? _resetFunc;
    private int _made;

    public ObjectPool(Func<T> createFunction, Action<T>? resetFunction, int initialSize, int growSize)
    {
        if (createFunction is null)
            throw new ArgumentNullException(nameof(createFunction), "No creation func specified on ObjectPool");
        if (growSize <= 0)
            throw new ArgumentOutOfRangeException(nameof(growSize), growSize, "ObjectPool grow size must be > 0.");
        _availableObjects = new Stack<T?>(Math.Max(initialSize, growSize));
        _growSize = growSize;
        _createFunc = createFunction;
        _resetFunc = resetFunction;
        for (int i = 0; i < initialSize; i++)
            Push(_createFunc());
        _made = initialSize;
    }

    /// <summary>Free objects now held.</summary>
    public int AvailableCount
    {
        get
        {
            lock (_availableObjects)
                return _availableObjects.Count;
        }
    }

    public T GetObject()
    {
        lock (_availableObjects)
        {
            if (_availableObjects.Count == 0)
            {
                for (int i = 0; i < _growSize; i++)
                    Push(_createFunc());
                // Room for every object made so far, made now: the release of many at once must not grow the
                // free stack and set in the middle of play (a hero's first jump let go of some 70 contacts).
                _made += _growSize;
                _availableObjects.EnsureCapacity(_made);
                _free.EnsureCapacity(_made);
            }
            var obj = _availableObjects.Pop();
            if (obj is not null)
                _free.Remove(obj);
            if (obj is null || (obj is EngineObject engineObject && !engineObject.Exists()))
            {
                EngineLog.Warning("Destroyed object found in pool, allocating a replacement object");
                obj = _createFunc();
            }
            return obj;
        }
    }

    /// <summary>
    /// Resets and returns an object; null is ignored, and so is an object that is already free (with a warning),
    /// so two users never end up sharing one object.
    /// </summary>
    public void ReleaseObject(T? obj)
    {
        if (obj is null)
            return;
        lock (_availableObjects)
        {
            if (_free.Contains(obj))
            {
                EngineLog.Warning("Object released to its pool twice; the second release is ignored");
                return;
            }
        }
        _resetFunc?.Invoke(obj);
        lock (_availableObjects)
        {
            if (!_free.Contains(obj))
                Push(obj);
        }
    }

    /// <summary>A creation function may hand back null; that entry is replaced when it is popped.</summary>
    private void Push(T? obj)
    {
        _availableObjects.Push(obj);
        if (obj is not null)
            _free.Add(obj);
    }
}
