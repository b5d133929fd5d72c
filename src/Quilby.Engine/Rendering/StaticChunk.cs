using Quilby.Engine.Scenes;

namespace Quilby.Engine.Rendering;

/// <summary>
/// One merged mesh of static renderers and the renderers it stands for, with each member's pose version and tint as
/// they were baked: a member that moves or is tinted afterwards no longer matches the mesh, and the chunk dissolves.
/// While a member is disabled or inactive the chunk is suspended: the mesh stops drawing and the members still shown
/// draw on their own, until every member shows again unchanged and the mesh takes over once more.
/// </summary>
internal sealed class StaticChunk
{
    private readonly SceneObject _holder;
    private readonly List<(Renderer Renderer, int Pose, Color Color, int First, int Count)> _members = [];
    private int _hiddenFrames;

    public StaticChunk(SceneObject holder, Renderer drawer, Mesh mesh)
    {
        _holder = holder;
        Drawer = drawer;
        Mesh = mesh;
    }

    /// <summary>The renderer of the merged mesh, culled in its members' place.</summary>
    public Renderer Drawer { get; }

    /// <summary>The merged mesh at full detail (kept across loads by <see cref="StaticChunkCache"/>).</summary>
    public Mesh Mesh { get; }

    public int MemberCount => _members.Count;

    /// <summary>True while the merged mesh draws in place of its members.</summary>
    public bool IsDrawing { get; private set; } = true;

    public bool IsDissolved => _members.Count == 0;

    /// <summary>False once the merged mesh's object is gone (unloaded with its scene while members live on elsewhere).</summary>
    public bool HasHolder => _holder.Exists();

    /// <summary>Adds a member whose baked vertices are <paramref name="count"/> from <paramref name="first"/> in the full-detail mesh.</summary>
    public void Add(MeshRenderer renderer, int first, int count)
    {
        renderer.Chunk = this;
        _members.Add((renderer, renderer.Transform.PoseVersion, renderer.Color, first, count));
    }

    /// <summary>Where a member's baked vertices are in the full-detail mesh; false for a renderer not in this chunk.</summary>
    public bool TryGetRange(Renderer renderer, out int first, out int count)
    {
        for (int i = 0; i < _members.Count; i++)
        {
            if (_members[i].Renderer == renderer)
            {
                (first, count) = (_members[i].First, _members[i].Count);
                return true;
            }
        }
        (first, count) = (0, 0);
        return false;
    }

    /// <summary>The first member whose pose or tint changed since it was baked, or null.</summary>
    public Renderer? FirstChangedMember()
    {
        for (int i = 0; i < _members.Count; i++)
        {
            var (r, pose, color, _, _) = _members[i];
            if (r.Transform.PoseVersion != pose || r is MeshRenderer m && m.Color != color)
                return r;
        }
        return null;
    }

    /// <summary>Stops drawing the merged mesh while a member is hidden; the others draw on their own meanwhile.</summary>
    public void Suspend()
    {
        if (!IsDrawing)
            return;
        IsDrawing = false;
        _hiddenFrames = 0;
        if (_holder.Exists())
            _holder.SetActive(false);
    }

    /// <summary>
    /// Called each frame while suspended: draws the merged mesh again once every member shows. A member destroyed
    /// meanwhile will not show again, and one hidden for <see cref="StaticBatching.MaxHiddenFrames"/> frames while
    /// others show may stay hidden (coals under a lit fire): the chunk dissolves so that those shown merge anew.
    /// </summary>
    public void ResumeOrWait()
    {
        bool anyShown = false;
        bool allShown = true;
        for (int i = 0; i < _members.Count; i++)
        {
            var member = _members[i].Renderer;
            if (member.IsActiveAndEnabled)
            {
                anyShown = true;
                continue;
            }
            if (!member.Exists())
            {
                Dissolve();
                return;
            }
            allShown = false;
        }
        if (allShown && _holder.Exists())
        {
            IsDrawing = true;
            _hiddenFrames = 0;
            _holder.SetActive(true);
        }
        else if (anyShown && ++_hiddenFrames > StaticBatching.MaxHiddenFrames)
        {
            Dissolve();
        }
    }

    /// <summary>Gives every member back its own draws for good and removes the merged mesh.</summary>
    public void Dissolve()
    {
        foreach (var (r, _, _, _, _) in _members)
            r.Chunk = null;
        _members.Clear();
        IsDrawing = false;
        // The others may merge again without the member that dissolved the chunk.
        StaticBatching.MarkChanged();
        if (!_holder.Exists())
            return;
        // Destruction waits for the frame's end; the merged mesh must stop drawing now.
        _holder.SetActive(false);
        SceneObject.Destroy(_holder);
    }
}
