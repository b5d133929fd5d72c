using Quilby.Engine.Scenes;

namespace Quilby.Engine.Rendering;

/// <summary>
/// Holds the mesh a <see cref="MeshRenderer"/> on the same object draws. <see cref="SharedMesh"/> may be shared;
/// <see cref="Mesh"/> makes this holder's own copy on first access and keeps it.
/// </summary>
public class MeshHolder : Behaviour
{
    private Mesh? _shared;
    private bool _owns;

    public Mesh? SharedMesh
    {
        get => _shared;
        set
        {
            _shared = value;
            _owns = false;
        }
    }

    /// <summary>This holder's own editable mesh (a copy of the shared one, or a new empty mesh).</summary>
    public Mesh Mesh
    {
        get
        {
            if (!_owns)
            {
                _shared = _shared?.Copy() ?? new Mesh();
                _shared.Name += " (Instance)";
                _owns = true;
            }
            return _shared!;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _shared = value;
            _owns = true;
        }
    }

    /// <summary>The mesh's own bounds (local space), empty without a mesh.</summary>
    public Bounds LocalBounds => _shared?.Bounds ?? default;
}
