using System.Numerics;
using System.Runtime.InteropServices;
using Quilby.Engine.Particles;

namespace Quilby.Engine.Rendering;

/// <summary>
/// What one camera draws this frame, gathered from the renderers that passed culling: opaque draws (sorted near to
/// far before submission, so that software GL's early depth test skips the shading of what nearer surfaces hide),
/// transparent draws (sorted far to near), ribbons, particle batches and world texts. Reused from frame to frame;
/// allocates only while its lists grow.
/// </summary>
internal sealed class RenderFrame
{
    private readonly List<DrawRecord> _opaque = [];
    private readonly List<DrawRecord> _transparent = [];
    // Sized ahead for a few trails, so the first ribbons drawn in play grow nothing.
    private readonly List<RibbonPoint> _ribbonPoints = new(RibbonPointsAhead);
    private readonly List<(int Start, int Count, Material Material)> _ribbons = new(16);
    // Room for the first bursts and world texts a view meets in play.
    private readonly List<(ParticleRenderer Renderer, ParticleEmitter Emitter)> _particles = new(16);
    private readonly List<TextDraw> _texts = new(8);
    private readonly List<long> _opaqueKeys = [];
    // Sized ahead for a level's bursts: a tinted burst bigger than any drawn before grew it in play.
    private Color[] _tinted = new Color[TintedAhead];
    private Vector3 _eye;
    private Material? _replacement;
    private Bounds _submitting;
    private static int _uniqueFrames;
    private const int RibbonPointsAhead = 1024;
    private const int TintedAhead = 256;

    /// <summary>When off, opaque draws go in the order their renderers were found (for comparisons).</summary>
    public bool SortOpaque { get; set; } = true;

    /// <summary>When off, merged chunks always draw their round members at full detail (for comparisons).</summary>
    public bool ChunkLevelsOfDetail { get; set; } = true;

    public List<DrawRecord> Opaque => _opaque;

    public List<DrawRecord> Transparent => _transparent;

    public List<TextDraw> Texts => _texts;

    public void Begin(Vector3 eye, Material? replacement)
    {
        _eye = eye;
        _replacement = replacement;
        _opaque.Clear();
        _opaqueKeys.Clear();
        _transparent.Clear();
        _ribbonPoints.Clear();
        _ribbons.Clear();
        _particles.Clear();
        _texts.Clear();
        // Room for a draw of each renderer the registry has room for, made when the registry makes its own: the first
        // frame to show a level's pooled copies (a boss's first wave) grew the opaque list by doubling, ~10 KB at once.
        int room = RenderRegistry.Renderers.Capacity;
        if (_opaque.Capacity < room)
            _opaque.Capacity = room;
        if (_opaqueKeys.Capacity < room)
            _opaqueKeys.Capacity = room;
    }

    /// <summary>The world bounds of the renderer whose draws are added next (its opaque draws sort by them).</summary>
    public void BeginRenderer(in Bounds bounds) => _submitting = bounds;

    public void AddMesh(Renderer renderer, Mesh mesh, int subMesh, in Matrix4x4 world, Color tint)
    {
        // Near to far by the closest point of the renderer's bounds (a merged chunk's own matrix says nothing of
        // where it is).
        var nearest = Vector3.Clamp(_eye, _submitting.Min, _submitting.Max);
        float d2 = Vector3.DistanceSquared(_eye, nearest);
        // A chunk takes the finest level any of its round members would take on its own: none is drawn coarser
        // than alone, and a far chunk is not drawn finely for a big member's sake.
        if (renderer is MeshRenderer { ChunkLevels: { } levels, ChunkRoundMembers: { } members } && ChunkLevelsOfDetail)
            mesh = levels[PrimitiveLod.SelectFinest(members, _eye)];
        var material = _replacement ?? renderer.DrawMaterial(subMesh);
        ref readonly var look = ref material.Look;
        var block = renderer.PropertyBlock;
        var baseColor = block is not null && block.HasValue(Material.MainColorProperty)
            ? block.GetColor(Material.MainColorProperty)
            : look.Color;
        float alpha = block is not null && block.HasValue(BuiltInShaders.AlphaProperty) ? block.GetFloat(BuiltInShaders.AlphaProperty) : look.Alpha;
        var color = new Color(baseColor.R * tint.R, baseColor.G * tint.G, baseColor.B * tint.B, baseColor.A * tint.A * alpha);
        bool blockTexture = block is not null && block.HasValue(Material.MainTextureProperty);
        var texture = blockTexture ? block!.GetTexture(Material.MainTextureProperty) : look.Texture;
        var scaleOffset = blockTexture
            ? block!.Properties.GetTextureScaleOffset(Material.MainTextureProperty)
            : look.TextureScaleOffset;
        bool transparent = look.IsTransparent;
        var draw = new DrawRecord(mesh.Primitive ?? PrimitiveMesh.Box, world, color)
        {
            Source = mesh,
            SubMesh = subMesh,
            Material = material,
            RendererId = renderer.InstanceId,
            RenderQueue = look.RenderQueue,
            Layer = renderer.SceneObject.Layer,
            Texture = texture,
            TextureScaleOffset = scaleOffset,
            IsTransparent = transparent,
            DistanceSquared = Vector3.DistanceSquared(_eye, world.Translation),
        };
        if (transparent)
        {
            _transparent.Add(draw);
            return;
        }
        // Equal distances keep their order. Non-negative floats order like their bits.
        _opaqueKeys.Add(((long)BitConverter.SingleToInt32Bits(float.IsFinite(d2) ? d2 : float.MaxValue) << 31) | (uint)_opaque.Count);
        _opaque.Add(draw);
    }

    /// <summary>
    /// A fingerprint of what the frame would draw: each draw's renderer, matrix, colour, texture and material, and
    /// each text's component, layout version, matrix and tint. Ribbons and particles move by themselves, so a frame
    /// with any gets a fingerprint of its own. A texture redrawn in place is not seen as a change.
    /// </summary>
    public void AddTo(ref Fingerprint fingerprint)
    {
        if (_ribbons.Count > 0 || _particles.Count > 0)
            fingerprint.Add(++_uniqueFrames);
        AddDraws(ref fingerprint, _opaque);
        AddDraws(ref fingerprint, _transparent);
        fingerprint.Add(_texts.Count);
        for (int i = 0; i < _texts.Count; i++)
        {
            var text = _texts[i];
            fingerprint.Add(text.TextId);
            fingerprint.Add(text.Layout.Version);
            fingerprint.Add(text.World);
            fingerprint.Add(text.Tint);
            fingerprint.Add(text.DrawOnTop);
        }
    }

    private static void AddDraws(ref Fingerprint fingerprint, List<DrawRecord> draws)
    {
        fingerprint.Add(draws.Count);
        for (int i = 0; i < draws.Count; i++)
        {
            var draw = draws[i];
            fingerprint.Add(draw.RendererId);
            fingerprint.Add(draw.SubMesh);
            fingerprint.Add(draw.World);
            fingerprint.Add(draw.Color);
            fingerprint.Add(draw.Texture?.InstanceId ?? 0);
            fingerprint.Add(draw.TextureScaleOffset);
            fingerprint.Add(draw.Material?.InstanceId ?? 0);
        }
    }

    public void AddRibbon(ReadOnlySpan<RibbonPoint> points, Material material)
    {
        _ribbons.Add((_ribbonPoints.Count, points.Length, _replacement ?? material));
        foreach (var p in points)
            _ribbonPoints.Add(p);
    }

    public void AddParticles(ParticleRenderer renderer, ParticleEmitter emitter) => _particles.Add((renderer, emitter));

    public void AddText(in TextDraw text) => _texts.Add(text with { DistanceSquared = Vector3.DistanceSquared(_eye, text.World.Translation) });

    /// <summary>
    /// Sends everything to the backend: opaque near to far, then transparent by queue and far to near, then ribbons, particles
    /// and texts (far to near, those drawn on top last). With <paramref name="holdOnTopTexts"/> the texts drawn on
    /// top stay back for <see cref="SubmitOnTopTexts"/>.
    /// </summary>
    public void Submit(IRenderBackend backend, bool holdOnTopTexts = false)
    {
        if (SortOpaque)
            CollectionsMarshal.AsSpan(_opaqueKeys).Sort(CollectionsMarshal.AsSpan(_opaque));
        for (int i = 0; i < _opaque.Count; i++)
            backend.Draw(_opaque[i]);
        SortTransparent();
        for (int i = 0; i < _transparent.Count; i++)
            backend.Draw(_transparent[i]);
        var ribbonPoints = CollectionsMarshal.AsSpan(_ribbonPoints);
        for (int i = 0; i < _ribbons.Count; i++)
        {
            var (start, count, material) = _ribbons[i];
            backend.DrawRibbon(ribbonPoints.Slice(start, count), material);
        }
        for (int i = 0; i < _particles.Count; i++)
            SubmitParticles(backend, _particles[i].Renderer, _particles[i].Emitter);
        SortTexts();
        for (int i = 0; i < _texts.Count; i++)
        {
            if (!holdOnTopTexts || !_texts[i].DrawOnTop)
                backend.DrawText(_texts[i]);
        }
    }

    /// <summary>
    /// Whether nothing gathered can change a pixel: no opaque draw, ribbon, particle batch or text, and every
    /// transparent draw of no opacity.
    /// </summary>
    public bool ShowsNothing
    {
        get
        {
            if (_opaque.Count > 0 || _ribbons.Count > 0 || _particles.Count > 0 || _texts.Count > 0)
                return false;
            for (int i = 0; i < _transparent.Count; i++)
            {
                if (_transparent[i].Color.A > 0f)
                    return false;
            }
            return true;
        }
    }

    /// <summary>Whether any text of the frame is drawn on top.</summary>
    public bool HasOnTopTexts
    {
        get
        {
            for (int i = 0; i < _texts.Count; i++)
            {
                if (_texts[i].DrawOnTop)
                    return true;
            }
            return false;
        }
    }

    /// <summary>Sends the texts drawn on top that <see cref="Submit"/> held back.</summary>
    public void SubmitOnTopTexts(IRenderBackend backend)
    {
        for (int i = 0; i < _texts.Count; i++)
        {
            if (_texts[i].DrawOnTop)
                backend.DrawText(_texts[i]);
        }
    }

    private void SubmitParticles(IRenderBackend backend, ParticleRenderer renderer, ParticleEmitter emitter)
    {
        var material = _replacement ?? renderer.DrawMaterial(0);
        var colors = emitter.Colors;
        if (colors.Length == 0)
            return;
        var block = renderer.PropertyBlock;
        const string tintName = "_TintColor";
        bool hasTint = (block is not null && block.HasValue(tintName)) || material.HasValue(tintName);
        if (hasTint)
        {
            var tint = block is not null && block.HasValue(tintName) ? block.GetColor(tintName) : material.GetColor(tintName);
            if (_tinted.Length < colors.Length)
                _tinted = new Color[Math.Max(colors.Length, _tinted.Length * 2)];
            for (int i = 0; i < colors.Length; i++)
            {
                var c = colors[i];
                _tinted[i] = new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
            }
            colors = _tinted.AsSpan(0, colors.Length);
        }
        backend.DrawParticles(new ParticleBatch(emitter.WorldPositions, emitter.Sizes, colors, material, renderer.Additive, renderer.InstanceId));
    }

    private void SortTexts()
    {
        var list = _texts;
        for (int i = 1; i < list.Count; i++)
        {
            var t = list[i];
            int j = i - 1;
            while (j >= 0 && TextBefore(t, list[j]))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = t;
        }
    }

    private static bool TextBefore(in TextDraw a, in TextDraw b) =>
        a.DrawOnTop != b.DrawOnTop ? !a.DrawOnTop : a.DistanceSquared > b.DistanceSquared;

    private void SortTransparent()
    {
        // Insertion sort: stable, allocation-free; lower queues first, then far to near. Ties keep submission order
        // only among equal distances, so the picture does not depend on the order renderers were added.
        var list = _transparent;
        for (int i = 1; i < list.Count; i++)
        {
            var d = list[i];
            int j = i - 1;
            while (j >= 0 && Before(d, list[j]))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = d;
        }
    }

    private static bool Before(in DrawRecord a, in DrawRecord b) =>
        a.RenderQueue != b.RenderQueue ? a.RenderQueue < b.RenderQueue : a.DistanceSquared > b.DistanceSquared;
}
