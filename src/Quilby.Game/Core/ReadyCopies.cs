using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Engine.Tweening;

namespace Quilby.Game.Core;

/// <summary>
/// Copies of templates for one owner to bring into play, made before they are needed and used again after they
/// are destroyed. A ready copy waits under a switched-off holder below the owner, never active or once brought
/// to life and set back with the load (<see cref="LiveOnce"/>); <see cref="Take"/>
/// puts it in the world and its creation, enable and start hooks run then, as a new copy's do. A copy destroyed in
/// play is kept: at the end of that frame its disable and destroy hooks run as they would (<see cref="ContentReset.Retire"/>),
/// its work is dropped, its tweens end, and it is set back to a pristine copy of its template
/// (<see cref="ContentReset.TryReset"/>), so the next <see cref="Take"/> brings it to life as a new copy, copying
/// nothing. A template whose copies cannot be set back gets new copies from then on (said once in the log).
/// A set held at the root can be carried through a reload of its owner's scene for the owner's successor
/// (<see cref="PoolReload.Carry"/>). Main thread only.
/// </summary>
public sealed class ReadyCopies
{
    private const string HolderName = "Ready copies";
    private const string PristineHolderName = "Pristine copies";
    private Behaviour _owner;
    private readonly bool _holdAtRoot;
    private readonly List<SceneObject> _copies = [];
    private readonly List<SceneObject> _templates = [];
    // Sized ahead: the first deaths in play grow nothing.
    private readonly List<SceneObject> _spent = new(8);
    private readonly List<SceneObject> _spentTemplates = new(8);
    private readonly List<SceneObject> _pending = new(8);
    private readonly Dictionary<SceneObject, SceneObject> _templateOf = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, SceneObject> _pristineOf = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<SceneObject> _notReusable = new(ReferenceEqualityComparer.Instance);
    private readonly Action<SceneObject> _recycle;
    private readonly Action _retirePending;
    private SceneObject? _holder;
    private SceneObject? _pristineHolder;
    private RoutineHandle _retireCall;
    private bool _isClosed;
    private bool _isCarried;

    /// <param name="owner">Whose routine sets used copies back, and whose destroy hook closes this.</param>
    /// <param name="holdAtRoot">
    /// Keeps the holders at the root instead of below the owner: for an owner that is moved, carried or searched
    /// below (a pickup), which must not find nor change the waiting copies.
    /// </param>
    public ReadyCopies(Behaviour owner, bool holdAtRoot = false)
    {
        _owner = owner;
        _holdAtRoot = holdAtRoot;
        _recycle = Recycle;
        _retirePending = RetirePending;
    }

    /// <summary>Ready copies of <paramref name="template"/>, not in play yet.</summary>
    public int CountOf(SceneObject? template) => Count(_templates, template);

    /// <summary>Used copies of <paramref name="template"/> set back and waiting to live again.</summary>
    public int SpentCountOf(SceneObject? template) => Count(_spentTemplates, template);

    /// <summary>Whether the copy that used copies of <paramref name="template"/> are set back to is made.</summary>
    public bool HasPristineOf(SceneObject? template) =>
        template is not null && _pristineOf.TryGetValue(template, out var pristine) && pristine.Exists();

    /// <summary>
    /// Makes copies of <paramref name="template"/> until <paramref name="count"/> are ready, and the pristine copy
    /// that used ones are set back to.
    /// </summary>
    public void Make(SceneObject? template, int count = 1)
    {
        if (template is null || !template.Exists() || !_owner.Exists() || _isClosed)
            return;
        PristineOf(template);
        for (int i = CountOf(template); i < count; i++)
        {
            var copy = SceneObject.Instantiate(template, Holder().Transform);
            if (copy is null)
                return;
            _copies.Add(copy);
            _templates.Add(template);
        }
        // Room for every copy made, so that the first taken in play does not make the table (136 B).
        _templateOf.EnsureCapacity(_templateOf.Count + _copies.Count);
    }

    /// <summary>
    /// A used copy set back, else a ready copy, else a new copy made now, of <paramref name="template"/>: put at the
    /// pose and into play as a root object with the template's scale whose creation and enable hooks have run when
    /// this returns. It comes back here when destroyed without a delay. Null when copying failed.
    /// <paramref name="beforeLife"/> is shown a copy kept here (a used or a ready one) just before it comes to life.
    /// </summary>
    public SceneObject? Take(SceneObject? template, Vector3 position, Quaternion rotation, Action<SceneObject>? beforeLife = null)
    {
        // One destroyed this frame (a creature lost below the level and replaced at once) is set back now, and
        // so is one whose end-of-frame call ended with its owner switched off.
        if (_pending.Count > 0 && (!_retireCall.IsRunning || IsPending(template)))
            RetirePending();
        var copy = TakeSpent(template) ?? TakeReady(template);
        if (copy is not null)
        {
            // Local pose first: as a root, local is world, and the hooks that run on the way read it.
            copy.Transform.LocalPosition = position;
            copy.Transform.LocalRotation = rotation;
            if (copy.Transform.Parent is not null)
                copy.Transform.SetParent(null, keepWorldPose: false);
            beforeLife?.Invoke(copy);
            copy.SetActive(true);
        }
        else
        {
            copy = SceneObject.Instantiate(template, position, rotation);
        }
        if (copy is not null && template is not null && !_isClosed && !_notReusable.Contains(template))
        {
            _templateOf[copy] = template;
            copy.Recycler = _recycle;
        }
        return copy;
    }

    /// <summary>
    /// Brings every ready copy to life and sets it back at once, before play: what their creation and enable hooks
    /// make to keep (tables, lists, cached callbacks) is made with the load, not in the frame a copy is first taken.
    /// Start hooks do not run, and the shared random sequence is left where it was, so the copies' lives in play are
    /// those of new ones. A copy that cannot be set back is thrown away and its template copied on the spot.
    /// </summary>
    public void LiveOnce()
    {
        if (_isClosed || !_owner.Exists())
            return;
        var position = EngineRandom.Shared.Save();
        var at = _owner.Transform;
        for (int i = 0; i < _copies.Count; i++)
        {
            var copy = _copies[i];
            var template = _templates[i];
            if (!copy.Exists() || _notReusable.Contains(template))
                continue;
            copy.Transform.LocalPosition = at.Position;
            copy.Transform.LocalRotation = at.Rotation;
            copy.Transform.SetParent(null, keepWorldPose: false);
            copy.SetActive(true);
            if (SetBack(copy, template))
                continue;
            SceneObject.Destroy(copy);
            _copies[i] = SceneObject.Instantiate(template, Holder().Transform) ?? copy;
        }
        EngineRandom.Shared.Restore(position);
        // Room for every copy in play and set back at once, so that neither a release nor a death grows a table.
        int room = _copies.Count + _spent.Count + _pending.Count;
        _templateOf.EnsureCapacity(room);
        _spent.EnsureCapacity(room);
        _spentTemplates.EnsureCapacity(room);
        _pending.EnsureCapacity(room);
    }

    /// <summary>
    /// Shows the owner each ready copy as it waits switched off, before play: to give it, before <see cref="LiveOnce"/>,
    /// what the owner adds to every copy it takes, or to work out, after it, what the copy's first life in play
    /// would otherwise make then.
    /// </summary>
    public void ForEachReady(Action<SceneObject> prepare)
    {
        for (int i = 0; i < _copies.Count; i++)
        {
            if (_copies[i].Exists())
                prepare(_copies[i]);
        }
    }

    /// <summary>
    /// Sets a copy taken from here back at once, as its destruction without a delay does at the end of the frame, to
    /// wait for the next <see cref="Take"/>. False when it was not taken from here, is being destroyed, or cannot be
    /// set back (it is destroyed then).
    /// </summary>
    public bool GiveBack(SceneObject copy)
    {
        if (_isClosed || !copy.Exists() || copy.IsBeingDestroyed || !_templateOf.TryGetValue(copy, out var template)
            || _pending.Contains(copy) || _spent.Contains(copy))
            return false;
        return Retire(copy, template);
    }

    /// <summary>From the owner's destroy hook: every copy kept here goes, and those in play are destroyed as they end.
    /// A set being carried through a reload stays for the owner's successor.</summary>
    public void Close()
    {
        if (_isCarried)
            return;
        _isClosed = true;
        // Over the pairs: the table's key collection is made on first use (24 B in the owner's destroy hook).
        foreach (var (copy, _) in _templateOf)
            copy.Recycler = null;
        for (int i = 0; i < _spent.Count; i++)
            SceneObject.Destroy(_spent[i]);
        for (int i = 0; i < _pending.Count; i++)
            SceneObject.Destroy(_pending[i]);
        _spent.Clear();
        _spentTemplates.Clear();
        _pending.Clear();
        _templateOf.Clear();
        _copies.Clear();
        _templates.Clear();
        _pristineOf.Clear();
        if (_holder.Exists())
            SceneObject.Destroy(_holder);
        if (_pristineHolder.Exists())
            SceneObject.Destroy(_pristineHolder);
        _holder = null;
        _pristineHolder = null;
    }

    /// <summary>
    /// As the owner's scene unloads to load again: the holders of the copies waiting here and of the pristine ones,
    /// switched-off roots, for <see cref="PoolReload"/> to carry into the new scene.
    /// </summary>
    internal void CarryHolders(List<SceneObject> kept)
    {
        if (!_holdAtRoot || _isClosed)
            return;
        _isCarried = true;
        if (_holder.Exists())
            kept.Add(_holder!);
        if (_pristineHolder.Exists())
            kept.Add(_pristineHolder!);
    }

    /// <summary>A carried set passes to <paramref name="owner"/>, its old owner's successor in the new scene.</summary>
    internal void PassTo(Behaviour owner)
    {
        _owner = owner;
        _isCarried = false;
        _retireCall = default;
    }

    private SceneObject? TakeSpent(SceneObject? template)
    {
        for (int i = 0; i < _spentTemplates.Count; i++)
        {
            if (!ReferenceEquals(_spentTemplates[i], template))
                continue;
            var copy = _spent[i];
            _spent.RemoveAt(i);
            _spentTemplates.RemoveAt(i);
            if (copy.Exists())
                return copy;
            i--;
        }
        return null;
    }

    private SceneObject? TakeReady(SceneObject? template)
    {
        for (int i = 0; i < _templates.Count; i++)
        {
            if (!ReferenceEquals(_templates[i], template))
                continue;
            var copy = _copies[i];
            _copies.RemoveAt(i);
            _templates.RemoveAt(i);
            if (copy.Exists())
                return copy;
            i--;
        }
        return null;
    }

    private bool IsPending(SceneObject? template)
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_templateOf.TryGetValue(_pending[i], out var of) && ReferenceEquals(of, template))
                return true;
        }
        return false;
    }

    // Destroyed in play: it lives out the frame as a destroyed object would, and is set back at its end.
    private void Recycle(SceneObject copy)
    {
        if (_pending.Contains(copy) || _spent.Contains(copy))
            return;
        _pending.Add(copy);
        // One call at the end of the frame for all; an owner switched off since ended it, so it is made again.
        if (_retireCall.IsRunning)
            return;
        if (_owner.Exists() && _owner.IsActiveAndEnabled)
            _retireCall = _owner.StartRoutine(DelayedCall.Rent(_retirePending, 0f));
        else
            RetirePending();
    }

    private void RetirePending()
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var copy = _pending[i];
            if (copy.Exists() && _templateOf.TryGetValue(copy, out var template))
                Retire(copy, template);
        }
        _pending.Clear();
    }

    private bool Retire(SceneObject copy, SceneObject template)
    {
        if (SetBack(copy, template))
        {
            _spent.Add(copy);
            _spentTemplates.Add(template);
            return true;
        }
        _templateOf.Remove(copy);
        copy.Recycler = null;
        SceneObject.Destroy(copy);
        return false;
    }

    // Ends its life as a destruction would and sets it back to a pristine copy; false when it cannot be.
    private bool SetBack(SceneObject copy, SceneObject template)
    {
        ContentReset.Retire(copy);
        DelayedWork.ForgetWorkUnder(copy.Transform);
        KillTweens(copy.Transform);
        var pristine = PristineOf(template);
        string? failure = "its template is gone";
        if (pristine is not null && ContentReset.TryReset(copy, pristine, out failure))
        {
            // Kept below the owner like a ready copy, so that it joins the world's objects last when taken, where
            // a new copy would be: the order objects are found and updated in is part of a life.
            copy.Transform.SetParent(Holder().Transform, keepWorldPose: false);
            return true;
        }
        // Said once: from now on this template's copies are new ones and are destroyed as they end.
        Log.Debug($"{template.Name} copies cannot be used again ({failure}); new copies are made instead", _owner);
        _notReusable.Add(template);
        return false;
    }

    // A copy of the template that is never active: what a used copy is set back to.
    private SceneObject? PristineOf(SceneObject template)
    {
        if (_pristineOf.TryGetValue(template, out var pristine) && pristine.Exists())
            return pristine;
        if (!template.Exists())
            return null;
        if (!_pristineHolder.Exists())
        {
            _pristineHolder = new SceneObject(PristineHolderName, active: false);
            if (!_holdAtRoot)
                _pristineHolder.Transform.SetParent(_owner.Transform, keepWorldPose: false);
        }
        pristine = SceneObject.Instantiate(template, _pristineHolder.Transform);
        if (pristine is null)
            return null;
        _pristineOf[template] = pristine;
        ContentReset.Prepare(pristine);
        return pristine;
    }

    private SceneObject Holder()
    {
        if (_holder.Exists())
            return _holder!;
        _holder = new SceneObject(HolderName, active: false);
        if (!_holdAtRoot)
            _holder.Transform.SetParent(_owner.Transform, keepWorldPose: false);
        return _holder;
    }

    private static void KillTweens(Transform node)
    {
        Tweens.Kill(node.SceneObject);
        for (int i = 0; i < node.ChildCount; i++)
            KillTweens(node.GetChild(i));
    }

    private static int Count(List<SceneObject> templates, SceneObject? template)
    {
        int count = 0;
        for (int i = 0; i < templates.Count; i++)
        {
            if (ReferenceEquals(templates[i], template))
                count++;
        }
        return count;
    }
}
