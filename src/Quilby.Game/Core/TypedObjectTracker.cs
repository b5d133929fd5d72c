using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>A plain list of objects of one type that can drop the destroyed ones.</summary>
public sealed class TypedObjectTracker<T> where T : EngineObject
{
    private readonly List<T?> _objects = [];

    public List<T?> Objects => _objects;

    public void Track(T? obj) => _objects.Add(obj);

    public void BringOutTheDead() => _objects.RemoveAll(static o => !o.Exists());
}
