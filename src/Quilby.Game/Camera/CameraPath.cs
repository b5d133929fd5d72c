using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;

namespace Quilby.Game.CameraRig;

/// <summary>
/// One graph of camera path nodes. The follow camera asks all registered paths for the point nearest to where it
/// wants to be when no zone is in force and its settings follow paths.
/// </summary>
public class CameraPath : Behaviour
{
    public const string NodeObjectName = "Path Node";

    private static readonly List<CameraPath> AllPaths = [];

    [ContentField]
    internal List<CameraPathNode?> _nodes = [];

    /// <summary>A filter of candidate points.</summary>
    public delegate bool Vector3TestFunction(Vector3 point);

    public IReadOnlyList<CameraPathNode?> Nodes => _nodes;

    public int NumNodes => _nodes.Count;

    /// <summary>The nearest point over every registered path of two nodes or more; the target itself without one.</summary>
    public static Vector3 GetNearestPoint(Vector3 target, Vector3 nearBias = default, Vector3TestFunction? valid = null)
    {
        var biased = target + nearBias;
        bool found = false;
        var best = target;
        float bestDistance = 0f;
        for (int i = 0; i < AllPaths.Count; i++)
        {
            var path = AllPaths[i];
            if (!path.Exists() || path.NumNodes < 2)
                continue;
            var point = path.GetNearestPointOnPath(biased, valid);
            float distance = Vector3.DistanceSquared(point, biased);
            if (!found || distance < bestDistance)
            {
                found = true;
                best = point;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>The nearest point of this path's links to the target (earlier wins ties); the target without one.</summary>
    public Vector3 GetNearestPointOnPath(Vector3 target, Vector3TestFunction? valid = null)
    {
        bool found = false;
        var best = target;
        float bestDistance = 0f;
        for (int n = 0; n < _nodes.Count; n++)
        {
            var node = _nodes[n];
            if (!node.Exists())
                continue;
            var links = node.Connected;
            for (int l = 0; l < links.Count; l++)
            {
                var other = links[l];
                if (!other.Exists())
                    continue;
                var candidate = CameraZone.GetNearestPoint(node.Position, other.Position, target);
                float distance = Vector3.DistanceSquared(candidate, target);
                if ((!found || distance < bestDistance) && (valid is null || valid(candidate)))
                {
                    found = true;
                    best = candidate;
                    bestDistance = distance;
                }
            }
        }
        return best;
    }

    public bool ContainsNode(CameraPathNode? node) => node is not null && _nodes.Contains(node);

    public void AddNode(CameraPathNode? existing)
    {
        if (existing.Exists() && !_nodes.Contains(existing))
            _nodes.Add(existing);
    }

    /// <summary>Makes a child "Path Node" at the position, owned by this path.</summary>
    public CameraPathNode AddNode(Vector3 position)
    {
        var obj = new SceneObject(NodeObjectName, active: false);
        obj.Transform.SetParent(Transform, keepWorldPose: false);
        obj.Transform.Position = position;
        var node = obj.AddComponent<CameraPathNode>();
        node.Owner = this;
        _nodes.Add(node);
        obj.SetActive(true);
        return node;
    }

    public void RemoveNode(CameraPathNode? existing)
    {
        if (existing is not null && _nodes.Remove(existing))
            existing.Orphan();
    }

    /// <summary>Called when a node leaves its path.</summary>
    internal void Forget(CameraPathNode node) => _nodes.Remove(node);

    protected override void OnStart()
    {
        AllPaths.RemoveAll(static path => !path.Exists());
        if (!AllPaths.Contains(this))
            AllPaths.Add(this);
    }

    protected override void OnDestroyed() => AllPaths.Remove(this);
}
