using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>
/// Copies of templates made before they are needed, kept under a switched-off holder below their owner, so that
/// showing one copies nothing. A ready copy has never been active, so none of its hooks has run: <see cref="Take"/>
/// puts it in the world and its creation, enable and start hooks run then, as a new copy's do (seeds drawn at creation
/// included). What is made ahead is only the copying. Main thread only.
/// </summary>
public sealed class ReadyCopies
{
    private const string HolderName = "Ready copies";
    private readonly Transform _owner;
    private readonly List<SceneObject> _copies = [];
    private readonly List<SceneObject> _templates = [];
    private SceneObject? _holder;

    public ReadyCopies(Transform owner) => _owner = owner;

    /// <summary>Ready copies of <paramref name="template"/>.</summary>
    public int CountOf(SceneObject? template)
    {
        int count = 0;
        for (int i = 0; i < _templates.Count; i++)
        {
            if (ReferenceEquals(_templates[i], template))
                count++;
        }
        return count;
    }

    /// <summary>Makes copies of <paramref name="template"/> until <paramref name="count"/> are ready.</summary>
    public void Make(SceneObject? template, int count = 1)
    {
        if (template is null || !template.Exists() || !_owner.Exists())
            return;
        for (int i = CountOf(template); i < count; i++)
        {
            var copy = SceneObject.Instantiate(template, Holder().Transform);
            if (copy is null)
                return;
            _copies.Add(copy);
            _templates.Add(template);
        }
    }

    /// <summary>
    /// A ready copy of <paramref name="template"/> put at the pose and into play, else a new copy made now; either
    /// way a root object with the template's scale whose hooks have run when this returns. Null when copying failed.
    /// </summary>
    public SceneObject? Take(SceneObject? template, Vector3 position, Quaternion rotation)
    {
        for (int i = 0; i < _templates.Count; i++)
        {
            if (!ReferenceEquals(_templates[i], template))
                continue;
            var copy = _copies[i];
            _copies.RemoveAt(i);
            _templates.RemoveAt(i);
            if (!copy.Exists())
                return Take(template, position, rotation);
            // Local pose first: as a root, local is world, and the hooks that run on the way read it.
            copy.Transform.LocalPosition = position;
            copy.Transform.LocalRotation = rotation;
            copy.Transform.SetParent(null, keepWorldPose: false);
            return copy;
        }
        return SceneObject.Instantiate(template, position, rotation);
    }

    /// <summary>From the owner's destroy hook: the copies still waiting go with their holder.</summary>
    public void Close()
    {
        _copies.Clear();
        _templates.Clear();
        if (_holder.Exists())
            SceneObject.Destroy(_holder);
        _holder = null;
    }

    private SceneObject Holder()
    {
        if (_holder.Exists())
            return _holder!;
        _holder = new SceneObject(HolderName, active: false);
        _holder.Transform.SetParent(_owner, keepWorldPose: false);
        return _holder;
    }
}
