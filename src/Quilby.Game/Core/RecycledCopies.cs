using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Tweening;

namespace Quilby.Game.Core;

/// <summary>
/// The copies one owner throws into play, used again: a copy destroyed in play is switched off and kept instead,
/// and the next <see cref="Take(SceneObject, Vector3, Quaternion, out bool)"/> shows it again as a new copy would be
/// (the template's scale, active parts and enabled components, a still body, its start hooks run again) instead of
/// copying the template anew. State that a copy's creation hooks set up is not reset; the owner resets what its own
/// copies need. Once <see cref="Close"/> is called (its owner gone) copies are destroyed as they end. Main thread only.
/// </summary>
public sealed class RecycledCopies
{
    private readonly Stack<SceneObject> _spent = new();
    private readonly Action<SceneObject> _recycle;
    private readonly Action<SceneObject>? _putAway;
    private SceneObject? _template;
    private bool _isClosed;

    /// <param name="putAway">Called with each copy as it comes back, while it is still shown.</param>
    public RecycledCopies(Action<SceneObject>? putAway = null)
    {
        _recycle = PutAway;
        _putAway = putAway;
    }

    /// <summary>Copies put away and waiting to be shown again.</summary>
    public int SpentCount => _spent.Count;

    /// <summary>
    /// Makes copies ahead of play until <paramref name="count"/> are spent and waiting, so that the first throws
    /// copy nothing in the middle of play. A prepared copy has run its creation and enable hooks, never its start.
    /// With <paramref name="firstMadeFirst"/> the copies are taken in the order they were made, as copies made one at
    /// a time in play would be.
    /// </summary>
    public void Prepare(SceneObject template, Vector3 position, int count, bool firstMadeFirst = false)
    {
        Use(template);
        int made = 0;
        while (!_isClosed && _spent.Count < count)
        {
            var copy = SceneObject.Instantiate(template, position, Quaternion.Identity);
            if (copy is null)
                break;
            copy.Recycler = _recycle;
            Keep(copy);
            made++;
        }
        if (!firstMadeFirst || made < 2)
            return;
        var order = new SceneObject[made];
        for (int i = 0; i < made; i++)
            order[i] = _spent.Pop();
        for (int i = 0; i < made; i++)
            _spent.Push(order[i]);
    }

    /// <inheritdoc cref="Take(SceneObject, Vector3, Quaternion, out bool)"/>
    public SceneObject? Take(SceneObject template, Vector3 position, Quaternion rotation) => Take(template, position, rotation, out _);

    /// <summary>
    /// A spent copy made ready at the given pose and switched on (<paramref name="reused"/> set), else a new copy of
    /// <paramref name="template"/>; either way it comes back here when it is destroyed without a delay. Spent copies of
    /// another template are destroyed. Null when copying failed.
    /// </summary>
    public SceneObject? Take(SceneObject template, Vector3 position, Quaternion rotation, out bool reused)
    {
        reused = false;
        Use(template);
        while (!_isClosed && _spent.TryPop(out var copy))
        {
            if (!copy.Exists())
                continue;
            copy.Transform.LocalScale = template.Transform.LocalScale;
            copy.Transform.SetPositionAndRotation(position, rotation);
            MatchTemplate(template.Transform, copy.Transform);
            if (copy.GetComponent<RigidBody>() is { } body)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            copy.SetActive(true);
            reused = true;
            return copy;
        }
        var made = SceneObject.Instantiate(template, position, rotation);
        if (made is not null && !_isClosed)
            made.Recycler = _recycle;
        return made;
    }

    /// <summary>From the owner's destroy hook: spent copies are destroyed, and copies still in play are destroyed as they end.</summary>
    public void Close()
    {
        _isClosed = true;
        DestroySpent();
    }

    private void Use(SceneObject template)
    {
        if (ReferenceEquals(_template, template))
            return;
        DestroySpent();
        _template = template;
    }

    private void DestroySpent()
    {
        while (_spent.TryPop(out var copy))
        {
            copy.Recycler = null;
            SceneObject.Destroy(copy);
        }
    }

    private void PutAway(SceneObject copy)
    {
        if (_isClosed)
        {
            copy.Recycler = null;
            SceneObject.Destroy(copy);
            return;
        }
        // A copy destroyed twice before it is shown again is kept once.
        if (!copy.ActiveSelf && _spent.Contains(copy))
            return;
        _putAway?.Invoke(copy);
        Keep(copy);
    }

    private void Keep(SceneObject copy)
    {
        // A destroyed copy's tweens would have ended with it; an inactive one's would play on.
        KillTweens(copy.Transform);
        copy.SetActive(false);
        copy.ReplayStarts();
        _spent.Push(copy);
    }

    private static void KillTweens(Transform node)
    {
        Tweens.Kill(node.SceneObject);
        for (int i = 0; i < node.ChildCount; i++)
            KillTweens(node.GetChild(i));
    }

    // What play changed in a copy's parts (a blink left a renderer off, a timer switched itself off, a part was
    // hidden) is set back as the template has it; both trees have the same shape, extra components added at run
    // time come after the template's.
    private static void MatchTemplate(Transform template, Transform copy)
    {
        var from = template.SceneObject;
        var to = copy.SceneObject;
        int components = Math.Min(from.ComponentCount, to.ComponentCount);
        for (int i = 0; i < components; i++)
        {
            if (from.GetComponentAt(i) is Behaviour shown && to.GetComponentAt(i) is Behaviour again)
                again.Enabled = shown.Enabled;
        }
        int children = Math.Min(template.ChildCount, copy.ChildCount);
        for (int i = 0; i < children; i++)
        {
            var child = copy.GetChild(i);
            child.SceneObject.SetActive(template.GetChild(i).SceneObject.ActiveSelf);
            MatchTemplate(template.GetChild(i), child);
        }
    }
}
