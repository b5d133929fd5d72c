using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Audio;

/// <summary>
/// The emitter pool: made full at once, grows by a step when empty, hands out the last returned emitter first.
/// An emitter found destroyed is replaced. Takes and returns hold the pool's lock.
/// </summary>
internal sealed class AudioObjectPool
{
    private readonly Stack<QuilbyAudioObject> _free;
    private readonly Func<QuilbyAudioObject> _create;
    private readonly Action<QuilbyAudioObject> _reset;
    private readonly int _growStep;
    private readonly Lock _lock = new();

    public AudioObjectPool(int initialSize, int growStep, Func<QuilbyAudioObject> create, Action<QuilbyAudioObject> reset)
    {
        _free = new Stack<QuilbyAudioObject>(initialSize + growStep);
        _create = create;
        _reset = reset;
        _growStep = Math.Max(1, growStep);
        Grow(initialSize);
    }

    /// <summary>Emitters made so far, in the pool or out of it.</summary>
    public int Created { get; private set; }

    public int FreeCount
    {
        get
        {
            lock (_lock)
                return _free.Count;
        }
    }

    public QuilbyAudioObject Take()
    {
        lock (_lock)
        {
            if (_free.Count == 0)
                Grow(_growStep);
            var item = _free.Pop();
            if (!item.Exists() || !item.SceneObject.Exists())
            {
                Log.Warning("Destroyed object found in pool, allocating a replacement object");
                item = Make();
            }
            item.InPool = false;
            return item;
        }
    }

    /// <summary>Returns an emitter; one already in the pool is left alone, so nothing is handed out twice.</summary>
    public void Return(QuilbyAudioObject item)
    {
        lock (_lock)
        {
            if (item.InPool)
                return;
            _reset(item);
            item.InPool = true;
            _free.Push(item);
        }
    }

    private void Grow(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var item = Make();
            item.InPool = true;
            _free.Push(item);
        }
    }

    private QuilbyAudioObject Make()
    {
        Created++;
        return _create();
    }
}
