using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>
/// Copies of one template that come back when they are destroyed: switched off, their start hooks to run again, and
/// handed out again as a new copy would be (the template's scale and shown parts, the given pose, a still body)
/// instead of copying the template anew. Once <see cref="Close"/> is called (its owner gone) copies are destroyed
/// as they end. Main thread only.
/// </summary>
public sealed class RecycledCopies
{
    private readonly Stack<SceneObject> _spent = new();
    private readonly List<Renderer> _renderers = [];
    private readonly Action<SceneObject> _recycle;
    private readonly Action<SceneObject>? _putAway;
    private bool _closed;

    /// <param name="template">What every copy is a copy of.</param>
    /// <param name="putAway">Called with each copy as it comes back, while it is still shown.</param>
    public RecycledCopies(SceneObject template, Action<SceneObject>? putAway = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        Template = template;
        _recycle = Recycle;
        _putAway = putAway;
    }

    public SceneObject Template { get; }

    /// <summary>Set by <see cref="Close"/>: no copy is handed out or kept any more.</summary>
    public bool IsClosed => _closed;

    /// <summary>Copies waiting to be handed out again.</summary>
    public int SpentCount => _spent.Count;

    /// <summary>A spent copy made ready, else a new copy; null when copying failed or the set is closed.</summary>
    public SceneObject? Take(Vector3 position, Quaternion rotation)
    {
        if (_closed)
            return null;
        var template = Template;
        while (_spent.TryPop(out var copy))
        {
            if (!copy.Exists())
                continue;
            copy.Transform.LocalScale = template.Transform.LocalScale;
            copy.Transform.SetPositionAndRotation(position, rotation);
            ShowAsTemplate(template, copy);
            if (copy.GetComponent<RigidBody>() is { } body)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            copy.SetActive(true);
            return copy;
        }
        var made = SceneObject.Instantiate(template, position, rotation);
        if (made is not null)
            made.Recycler = _recycle;
        return made;
    }

    /// <summary>Destroys the spent copies; copies still out are destroyed as they end.</summary>
    public void Close()
    {
        _closed = true;
        while (_spent.TryPop(out var copy))
        {
            copy.Recycler = null;
            SceneObject.Destroy(copy);
        }
    }

    private void Recycle(SceneObject copy)
    {
        if (_closed)
        {
            copy.Recycler = null;
            SceneObject.Destroy(copy);
            return;
        }
        _putAway?.Invoke(copy);
        copy.SetActive(false);
        copy.ReplayStarts();
        _spent.Push(copy);
    }

    // Blinking before it ended may have left a part hidden; each renderer is shown as the template's is.
    private void ShowAsTemplate(SceneObject template, SceneObject copy)
    {
        _renderers.Clear();
        template.GetComponentsInChildren(_renderers, includeInactive: true);
        int count = _renderers.Count;
        copy.GetComponentsInChildren(_renderers, includeInactive: true);
        for (int i = 0; i < count && count + i < _renderers.Count; i++)
            _renderers[count + i].Enabled = _renderers[i].Enabled;
        _renderers.Clear();
    }
}
