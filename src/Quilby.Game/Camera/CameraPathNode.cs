using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;

namespace Quilby.Game.CameraRig;

/// <summary>A point of a camera path, linked both ways to any number of nodes of the same path.</summary>
public class CameraPathNode : Behaviour
{
    [ContentField]
    internal CameraPath? _parent;

    [ContentField]
    internal List<CameraPathNode?> _connected = [];

    /// <summary>The owning path; writing sets it only while the node has none.</summary>
    public CameraPath? Owner
    {
        get => _parent;
        set
        {
            if (!_parent.Exists())
                _parent = value;
        }
    }

    public IReadOnlyList<CameraPathNode?> Connected => _connected;

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public int NumConnected => _connected.Count;

    public bool IsLinked(CameraPathNode? other) => other.Exists() && _connected.Contains(other);

    /// <summary>Links both ways; true when any link was added.</summary>
    public bool Link(CameraPathNode? other)
    {
        if (!other.Exists() || ReferenceEquals(other, this) || _connected.Contains(other))
            return false;
        _connected.Add(other);
        if (!other._connected.Contains(this))
            other._connected.Add(this);
        return true;
    }

    public bool Unlink(CameraPathNode? other, bool twoWay = true)
    {
        if (other is null)
            return false;
        if (twoWay)
            other._connected.Remove(this);
        return _connected.Remove(other);
    }

    public void UnlinkAll()
    {
        for (int i = 0; i < _connected.Count; i++)
        {
            if (_connected[i].Exists())
                _connected[i]!._connected.Remove(this);
        }
        _connected.Clear();
    }

    /// <summary>Unlinks everything and leaves the owning path.</summary>
    public void Orphan()
    {
        UnlinkAll();
        if (_parent.Exists())
            _parent.Forget(this);
    }

    protected override void OnStart()
    {
        // A copied node must not keep the links of the node it was copied from.
        if (_parent.Exists() && !_parent.ContainsNode(this))
        {
            _parent.AddNode(this);
            UnlinkAll();
        }
    }

    protected override void OnDestroyed() => Orphan();
}
