using Quilby.Engine.Scenes;

namespace Quilby.Engine.Rendering;

/// <summary>One merged mesh of static renderers and the renderers it stands for.</summary>
internal sealed class StaticChunk
{
    private readonly SceneObject _holder;
    private readonly List<Renderer> _members = [];

    public StaticChunk(SceneObject holder, Renderer drawer)
    {
        _holder = holder;
        Drawer = drawer;
    }

    /// <summary>The renderer of the merged mesh, culled in its members' place.</summary>
    public Renderer Drawer { get; }

    public int MemberCount => _members.Count;

    public void Add(Renderer renderer)
    {
        renderer.Chunk = this;
        _members.Add(renderer);
    }

    /// <summary>Gives every member back its own draws and removes the merged mesh.</summary>
    public void Dissolve()
    {
        foreach (var r in _members)
            r.Chunk = null;
        _members.Clear();
        if (!_holder.Exists())
            return;
        // Destruction waits for the frame's end; the merged mesh must stop drawing now.
        _holder.SetActive(false);
        SceneObject.Destroy(_holder);
    }
}
