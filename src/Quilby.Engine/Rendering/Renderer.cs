using Quilby.Engine.Content;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Rendering;

/// <summary>
/// Base of everything that draws at its object: materials per slot, a property block, shadow and lightmap data.
/// <see cref="SharedMaterials"/> are the materials as assigned (often shared with other renderers);
/// <see cref="Materials"/> first replaces them by this renderer's own copies, once, and from then on both read
/// the copies, so edits stay on this renderer. Drawn while enabled on an active object.
/// </summary>
public abstract class Renderer : Behaviour
{
    internal int RegistryIndex = -1;

    /// <summary>The merged static mesh this renderer belongs to, or null; it draws on its own while that is suspended.</summary>
    internal StaticChunk? Chunk;

    /// <summary>True for the renderer of a merged static mesh.</summary>
    internal bool IsChunk;

    /// <summary>How many merged meshes this renderer dissolved; at <see cref="StaticBatching.MaxBreaks"/> it stays single.</summary>
    internal int ChunkBreaks;

    /// <summary>The render system's frame in which a camera's cull last passed this renderer (0: never).</summary>
    internal int DrawnStamp;

    private Material[] _sharedMaterials = [];
    private bool _ownsMaterials;
    private MaterialPropertyBlock? _block;
    private string _triedMaterialPath = string.Empty;
    // The one-slot list a renderer given a single material of its own draws from, kept across lives of a pooled copy.
    [KeptOnReset]
    private Material[]? _singleSlot;

    public bool CastShadows = true;

    public bool ReceiveShadows = true;

    public bool UseLightProbes = true;

    /// <summary>Index into the scene's lightmap array, -1 for none; kept as data only.</summary>
    public int LightmapIndex = -1;

    /// <summary>
    /// A material resource to draw with (for example "Materials/Glass") while no material is assigned: content picks
    /// materials by name this way. Loaded once; the loaded material is shared with every renderer naming it.
    /// </summary>
    public string MaterialPath = string.Empty;

    public abstract RendererKind Kind { get; }

    /// <summary>
    /// Whether the cull of an enabled camera (its layer mask, cull distances and frustum) passed this renderer in the
    /// last drawn frame, or already in the frame being drawn. A renderer merged into a static mesh answers for that mesh.
    /// </summary>
    public bool WasDrawn => RenderSystem.IsRecent(Chunk is { IsDrawing: true } chunk ? chunk.Drawer.DrawnStamp : DrawnStamp);

    /// <summary>The world-space box around what this renderer draws.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>A copy of the material slots; assigning replaces them all (and drops own copies).</summary>
    public Material[] SharedMaterials
    {
        get
        {
            ResolveMaterialPath();
            return (Material[])_sharedMaterials.Clone();
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            BreakChunk();
            _sharedMaterials = (Material[])value.Clone();
            _ownsMaterials = false;
        }
    }

    public Material? SharedMaterial
    {
        get
        {
            ResolveMaterialPath();
            return _sharedMaterials.Length > 0 ? _sharedMaterials[0] : null;
        }
        set
        {
            BreakChunk();
            if (value is null)
            {
                _sharedMaterials = [];
            }
            else if (_sharedMaterials.Length == 0)
            {
                _sharedMaterials = [value];
            }
            else
            {
                _sharedMaterials = (Material[])_sharedMaterials.Clone();
                _sharedMaterials[0] = value;
            }
            _ownsMaterials = false;
        }
    }

    /// <summary>This renderer's own materials, copied from the shared ones on first access.</summary>
    public Material[] Materials
    {
        get
        {
            EnsureOwnMaterials();
            return (Material[])_sharedMaterials.Clone();
        }
        set
        {
            SharedMaterials = value;
            _ownsMaterials = true;
        }
    }

    /// <summary>This renderer's own first material (made on first access).</summary>
    public Material Material
    {
        get
        {
            EnsureOwnMaterials();
            return _sharedMaterials[0];
        }
        set
        {
            SharedMaterial = value;
            _ownsMaterials = true;
        }
    }

    public int MaterialCount
    {
        get
        {
            ResolveMaterialPath();
            return _sharedMaterials.Length;
        }
    }

    /// <summary>The material assigned to one slot (null for an empty slot), read without copying the slots.</summary>
    public Material? GetSharedMaterial(int slot)
    {
        ResolveMaterialPath();
        return _sharedMaterials[slot];
    }

    /// <summary>
    /// Assigns one slot in place, as assigning <see cref="SharedMaterials"/> with that slot changed does (own copies
    /// dropped, a merged mesh left), without copying the slots: for code that swaps materials again and again.
    /// </summary>
    public void SetSharedMaterial(int slot, Material? material)
    {
        ResolveMaterialPath();
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, _sharedMaterials.Length);
        BreakChunk();
        // Every non-empty slot list is this renderer's own (each assignment, copy and reset makes its own), so it
        // is written in place; the empty one may be shared, and has no slot to write.
        _sharedMaterials[slot] = material!;
        _ownsMaterials = false;
    }

    /// <summary>
    /// Makes <paramref name="material"/> the only slot, as assigning <see cref="SharedMaterial"/> to an empty renderer
    /// does, in a list this renderer keeps for it: a pooled copy doing so in each life allocates once.
    /// </summary>
    protected void UseSingleSlot(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        var slot = _singleSlot ??= new Material[1];
        slot[0] = material;
        _sharedMaterials = slot;
        _ownsMaterials = false;
    }

    /// <summary>True once <see cref="Materials"/> made this renderer's own copies.</summary>
    public bool HasOwnMaterials => _ownsMaterials;

    public bool HasPropertyBlock => _block is not null && !_block.IsEmpty;

    internal MaterialPropertyBlock? PropertyBlock => _block;

    /// <summary>Copies the block's values as this renderer's overrides; null or an empty block clears them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        BreakChunk();
        if (block is null || block.IsEmpty)
        {
            _block?.Clear();
            return;
        }
        _block ??= new MaterialPropertyBlock();
        _block.CopyFrom(block);
    }

    /// <summary>Fills <paramref name="block"/> with this renderer's overrides (empty when none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block)
    {
        ArgumentNullException.ThrowIfNull(block);
        if (_block is null)
            block.Clear();
        else
            block.CopyFrom(_block);
    }

    /// <summary>The material a slot draws with: the assigned one, else the default for this renderer.</summary>
    internal Material DrawMaterial(int slot)
    {
        ResolveMaterialPath();
        if (_sharedMaterials.Length == 0)
            return DefaultMaterial;
        var m = _sharedMaterials[Math.Min(slot, _sharedMaterials.Length - 1)];
        return m ?? DefaultMaterial;
    }

    /// <summary>What an empty slot list draws with (the shared lit material unless a renderer says otherwise).</summary>
    protected virtual Material DefaultMaterial => BuiltInMaterials.DefaultLit;

    /// <summary>Adds what this renderer draws this frame to <paramref name="frame"/>.</summary>
    internal abstract void Submit(RenderFrame frame);

    // A material named by path is found with the object, not at its first draw: a copy made ahead and first shown
    // in play (an enemy's alert burst) then looks nothing up in the middle of a level.
    protected internal override void OnCreate() => ResolveMaterialPath();

    protected internal override void OnEnable()
    {
        RenderRegistry.Add(this);
        if (SceneObject.IsStatic && !IsChunk)
            StaticBatching.MarkChanged();
    }

    protected internal override void OnDisable()
    {
        RenderRegistry.Remove(this);
        // Destroyed, it will not show again; hidden, it may, and its chunk waits for it.
        if (IsBeingDestroyed || SceneObject.IsBeingDestroyed)
            BreakChunk();
        else
            Chunk?.Suspend();
    }

    // The merged mesh holds this renderer's material and block as they were: it stops standing for it for good.
    private void BreakChunk()
    {
        if (Chunk is not { } chunk)
            return;
        ChunkBreaks++;
        chunk.Dissolve();
    }

    private void EnsureOwnMaterials()
    {
        if (_ownsMaterials)
            return;
        // Own copies are made to be edited.
        BreakChunk();
        ResolveMaterialPath();
        if (_sharedMaterials.Length == 0)
            _sharedMaterials = [DefaultMaterial];
        var own = new Material[_sharedMaterials.Length];
        for (int i = 0; i < own.Length; i++)
        {
            var source = _sharedMaterials[i] ?? DefaultMaterial;
            own[i] = new Material(source) { Name = source.Name + " (Instance)" };
        }
        _sharedMaterials = own;
        _ownsMaterials = true;
    }

    // Content names a material by path; it fills the slots once, when nothing else was assigned.
    private void ResolveMaterialPath()
    {
        if (_sharedMaterials.Length > 0 || MaterialPath.Length == 0 || _triedMaterialPath == MaterialPath)
            return;
        _triedMaterialPath = MaterialPath;
        var material = MaterialResources.Load(MaterialPath);
        if (material is null)
        {
            Diagnostics.EngineLog.ContentError($"{Describe()}: no material resource at '{MaterialPath}'");
            return;
        }
        _sharedMaterials = [material];
    }
}
