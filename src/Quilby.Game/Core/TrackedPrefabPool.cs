using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>
/// A row of instances redrawn in passes: <see cref="Begin"/>, one <see cref="GrabObject"/> per object shown,
/// <see cref="End"/> hides the rest. Instances are reused in order and the list only grows.
/// </summary>
public sealed class TrackedPrefabPool(SceneObject? template)
{
    private readonly SceneObject? _prefab = template;
    private readonly List<SceneObject> _activeObjects = [];
    private int _topIndex;

    public SceneObject? Prefab => _prefab;

    public int Count => _activeObjects.Count;

    public void Begin() => _topIndex = 0;

    /// <summary>The next instance of this pass, made when the list runs out; its active flag is left to the caller.</summary>
    public SceneObject? GrabObject()
    {
        while (_topIndex < _activeObjects.Count)
        {
            var obj = _activeObjects[_topIndex];
            if (obj.Exists())
            {
                _topIndex++;
                return obj;
            }
            _activeObjects.RemoveAt(_topIndex);
        }
        if (!_prefab.Exists())
            return null;
        var copy = SceneObject.Instantiate(_prefab, Vector3.Zero, Quaternion.Identity);
        if (copy is null)
            return null;
        _topIndex++;
        _activeObjects.Add(copy);
        return copy;
    }

    public void End()
    {
        for (int i = _topIndex; i < _activeObjects.Count; i++)
        {
            if (_activeObjects[i].Exists())
                _activeObjects[i].SetActive(false);
        }
    }
}
