using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Rendering;

/// <summary>
/// One merged mesh and the renderers it stands for, with each member's pose and tint as they were baked: a member
/// that moves (on its own, for a group that moves as one: see <see cref="Anchor"/>) or is tinted afterwards no longer
/// matches the mesh, and the chunk dissolves. While a member is disabled or inactive the chunk is suspended: the
/// mesh stops drawing and the members still shown draw on their own, until every member shows again unchanged and
/// the mesh takes over once more.
/// </summary>
internal sealed class StaticChunk
{
    // Members move together with the anchor when within this of their baked place in its space (metres, or the
    // rotation and scale terms of the matrix).
    private const float RigidTolerance = 1e-3f;

    private readonly SceneObject _holder;
    private readonly List<Member> _members = [];
    private int _hiddenFrames;
    private int _anchorPose = -1;

    public StaticChunk(SceneObject holder, Renderer drawer, Transform? anchor = null)
    {
        _holder = holder;
        Drawer = drawer;
        Anchor = anchor;
    }

    /// <summary>The renderer of the merged mesh, culled in its members' place.</summary>
    public Renderer Drawer { get; }

    /// <summary>
    /// The scene root whose space a moving group's mesh is baked in (null for static chunks, baked in world space);
    /// the mesh follows it.
    /// </summary>
    public Transform? Anchor { get; }

    public int MemberCount => _members.Count;

    /// <summary>True while the merged mesh draws in place of its members.</summary>
    public bool IsDrawing { get; private set; } = true;

    public bool IsDissolved => _members.Count == 0;

    /// <summary>False once the merged mesh's object is gone (unloaded with its scene while members live on elsewhere).</summary>
    public bool HasHolder => _holder.Exists();

    /// <summary>
    /// Adds a member whose baked vertices are <paramref name="count"/> from <paramref name="first"/> in the
    /// full-detail mesh, placed by <paramref name="baked"/> in the chunk's space.
    /// </summary>
    public void Add(MeshRenderer renderer, int first, int count, in Matrix4x4 baked)
    {
        renderer.Chunk = this;
        _members.Add(new Member(renderer, renderer.Transform.PoseVersion, renderer.Color, first, count, baked));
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

    /// <summary>Moves a group's mesh to where its anchor now is.</summary>
    public void FollowAnchor()
    {
        if (Anchor is not { } anchor || anchor.PoseVersion == _anchorPose || !_holder.Exists())
            return;
        _anchorPose = anchor.PoseVersion;
        _holder.Transform.LocalPosition = anchor.LocalPosition;
        _holder.Transform.LocalRotation = anchor.LocalRotation;
        _holder.Transform.LocalScale = anchor.LocalScale;
    }

    /// <summary>The first member whose pose (in the chunk's space) or tint changed since it was baked, or null.</summary>
    public Renderer? FirstChangedMember()
    {
        // An anchor put under another object (a prop picked up) no longer places the mesh by its own pose alone.
        if (Anchor is { Parent: not null } && _members.Count > 0)
            return _members[0].Renderer;
        for (int i = 0; i < _members.Count; i++)
        {
            var m = _members[i];
            if (m.Renderer is MeshRenderer mesh && mesh.Color != m.Color)
                return m.Renderer;
            int pose = m.Renderer.Transform.PoseVersion;
            if (pose == m.Pose)
                continue;
            if (Anchor is not { } anchor || !IsNear(m.Renderer.Transform.LocalToWorldMatrix * anchor.WorldToLocalMatrix, m.Baked))
                return m.Renderer;
            // Moved with its anchor only: still in place.
            _members[i] = m with { Pose = pose };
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
        foreach (var m in _members)
            m.Renderer.Chunk = null;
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

    /// <summary>Whether two placements match within <see cref="RigidTolerance"/>, term by term.</summary>
    internal static bool IsNear(in Matrix4x4 a, in Matrix4x4 b)
    {
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 4; column++)
            {
                if (MathF.Abs(a[row, column] - b[row, column]) > RigidTolerance)
                    return false;
            }
        }
        return true;
    }

    private readonly record struct Member(Renderer Renderer, int Pose, Color Color, int First, int Count, Matrix4x4 Baked);
}
