namespace Quilby.Engine.Rendering;

/// <summary>One view as the null backend recorded it: its setup and what was drawn in it, in submission order.</summary>
public sealed class ViewRecord
{
    internal readonly List<DrawRecord> DrawList = [];
    internal readonly List<LightData> LightList = [];
    internal readonly List<DecalDraw> DecalList = [];
    internal readonly List<int> RibbonLengths = [];

    public ViewSetup Setup { get; internal set; }

    public IReadOnlyList<DrawRecord> Draws => DrawList;

    public IReadOnlyList<LightData> LocalLights => LightList;

    public IReadOnlyList<DecalDraw> Decals => DecalList;

    /// <summary>The point count of each ribbon drawn.</summary>
    public IReadOnlyList<int> Ribbons => RibbonLengths;

    internal void Reset(in ViewSetup setup)
    {
        Setup = setup;
        DrawList.Clear();
        LightList.Clear();
        DecalList.Clear();
        RibbonLengths.Clear();
    }
}
