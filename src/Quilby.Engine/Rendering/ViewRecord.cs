namespace Quilby.Engine.Rendering;

/// <summary>One view as the null backend recorded it: its setup and what was drawn in it, in submission order.</summary>
public sealed class ViewRecord
{
    // Room for a level's views from the start: a view first seen in play (a camera shown on a screen once it comes
    // into sight, a burst of particles, its first world texts and ribbons) grew these in the middle of a level.
    internal readonly List<DrawRecord> DrawList = new(256);
    internal readonly List<LightData> LightList = [];
    internal readonly List<DecalDraw> DecalList = [];
    internal readonly List<int> RibbonLengths = new(16);
    internal readonly List<TextDraw> TextList = new(8);
    internal readonly List<ParticleRecord> ParticleBatchList = new(16);
    internal readonly List<DrawnParticle> ParticleList = new(256);
    internal readonly List<InstanceGroupRecord> InstanceGroupList = [];

    public ViewSetup Setup { get; internal set; }

    public IReadOnlyList<DrawRecord> Draws => DrawList;

    public IReadOnlyList<LightData> LocalLights => LightList;

    public IReadOnlyList<DecalDraw> Decals => DecalList;

    /// <summary>The point count of each ribbon drawn.</summary>
    public IReadOnlyList<int> Ribbons => RibbonLengths;

    /// <summary>World texts in the order they were drawn.</summary>
    public IReadOnlyList<TextDraw> Texts => TextList;

    public IReadOnlyList<ParticleRecord> ParticleBatches => ParticleBatchList;

    /// <summary>
    /// The instanced calls a windowed backend makes of this view's draws, by <see cref="InstanceGrouping"/>: recorded
    /// only while the view has no local lights (with them, the groups follow the lights reaching each draw, which only
    /// a windowed backend works out); every other opaque untextured shape draws singly.
    /// </summary>
    public IReadOnlyList<InstanceGroupRecord> InstanceGroups => InstanceGroupList;

    /// <summary>Every particle of every batch, batch after batch.</summary>
    public IReadOnlyList<DrawnParticle> Particles => ParticleList;

    internal void Reset(in ViewSetup setup)
    {
        Setup = setup;
        DrawList.Clear();
        LightList.Clear();
        DecalList.Clear();
        RibbonLengths.Clear();
        TextList.Clear();
        ParticleBatchList.Clear();
        ParticleList.Clear();
        InstanceGroupList.Clear();
    }
}
