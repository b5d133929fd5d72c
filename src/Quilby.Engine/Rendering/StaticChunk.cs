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
    private readonly List<(Renderer Renderer, int Pose, Color Color)> _members = [];

    public StaticChunk(SceneObject holder, Renderer drawer)
    {
        _holder = holder;
        Drawer = drawer;
    }

    /// <summary>The renderer of the merged mesh, culled in its members' place.</summary>
    public Renderer Drawer { get; }

    public int MemberCount => _members.Count;

    /// <summary>True while the merged mesh draws in place of its members.</summary>
    public bool IsDrawing { get; private set; } = true;

    public bool IsDissolved => _members.Count == 0;

    public void Add(MeshRenderer renderer)
    {
        renderer.Chunk = this;
        _members.Add((renderer, renderer.Transform.PoseVersion, renderer.Color));
    }

    /// <summary>The first member whose pose or tint changed since it was baked, or null.</summary>
    public Renderer? FirstChangedMember()
    {
        for (int i = 0; i < _members.Count; i++)
        {
            var (r, pose, color) = _members[i];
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
        if (_holder.Exists())
            _holder.SetActive(false);
    }

    /// <summary>
    /// Draws the merged mesh again once every member shows; false while one does not. A member destroyed meanwhile
    /// will not show again: the chunk dissolves.
    /// </summary>
    public bool TryResume()
    {
        for (int i = 0; i < _members.Count; i++)
        {
            var member = _members[i].Renderer;
            if (member.IsActiveAndEnabled)
                continue;
            if (!member.Exists())
                Dissolve();
            return false;
        }
        if (!_holder.Exists())
            return false;
        IsDrawing = true;
        _holder.SetActive(true);
        return true;
    }

    /// <summary>Gives every member back its own draws for good and removes the merged mesh.</summary>
    public void Dissolve()
    {
        foreach (var (r, _, _) in _members)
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
