/*
 * Checks how SurfaceModifier turns a bit mask of surface types into one settings object, and how
 * single flags map to the shared table. Each test puts the component on a fresh scene object, sets
 * the mask where it needs one and reads the result back. xUnit builds a new instance of the class
 * per case, so no case shares a GameHost with another.
 */
using Quilby.Engine.Scenes;
using Quilby.Game.Level;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Level;

public sealed class SurfaceModifierTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Mask 1025 is 1024 + 1: the type stays Lillypad, but the added bit turns sliding on, which
    /// 1024 alone leaves off. An empty mask and the unmatched bit 4096 both give neutral
    /// multipliers, no bounce and no sliding.
    /// </summary>
    [Theory]
    [InlineData(18, SurfaceType.Icy, 1f, 1f, 0.1f, 0.5f, true)]
    [InlineData(132, SurfaceType.Sticky, 0.375f, 0.375f, 1f, 0f, true)]
    [InlineData(48, SurfaceType.Bouncy, 1f, 1f, 1f, 1.7f, true)]
    [InlineData(0, SurfaceType.Normal, 1f, 1f, 1f, 0f, false)]
    [InlineData(4096, SurfaceType.Normal, 1f, 1f, 1f, 0f, false)]
    [InlineData(1024, SurfaceType.Lillypad, 1f, 1f, 1f, 0f, false)]
    [InlineData(1025, SurfaceType.Lillypad, 1f, 1f, 1f, 0f, true)]
    public void CombinedSettings_MultipliesAddsAndOrs(int mask, SurfaceType type, float jump, float speed, float accel, float bounce, bool slide)
    {
        var surface = new SceneObject("Ground").AddComponent<SurfaceModifier>();
        surface.SurfaceMask = mask;

        var combined = surface.CombinedSettings;

        Assert.Equal(type, combined.Type);
        Assert.Equal(jump, combined.JumpMultiplier, 5);
        Assert.Equal(speed, combined.SpeedMultiplier, 5);
        Assert.Equal(accel, combined.AccelerationMultiplier, 5);
        Assert.Equal(bounce, combined.Bounciness, 5);
        Assert.Equal(slide, combined.AllowSlide);
    }

    [Fact]
    public void CombinedSettings_IsCachedUntilMaskChanges_AndNeverTheSharedEntry()
    {
        var surface = new SceneObject("Ground").AddComponent<SurfaceModifier>();
        var first = surface.CombinedSettings;
        Assert.Same(first, surface.CombinedSettings);
        // The combined object must be separate from the table's entry even for a plain surface, or
        // changing one surface's settings would change the shared ones.
        Assert.NotSame(SurfaceModifier.GetSurfaceSettings(SurfaceType.Normal), first);

        surface.SurfaceMask = (int)SurfaceType.Hurt;

        Assert.NotSame(first, surface.CombinedSettings);
        Assert.True(surface.CombinedSettings.IsDamaging);
    }

    [Theory]
    [InlineData(SurfaceType.Icy, 1)]
    [InlineData(SurfaceType.Lillypad, 10)]
    [InlineData(SurfaceType.Icy | SurfaceType.Bouncy, 0)]
    [InlineData((SurfaceType)0, 0)]
    [InlineData((SurfaceType)2048, 0)]
    public void GetSurfaceSettingsIndex_OnlyForSingleKnownFlags(SurfaceType type, int index)
    {
        Assert.Equal(index, SurfaceModifier.GetSurfaceSettingsIndex(type));
        // Index 0 doubles as the fallback, so combined, empty and unknown flags must all give the
        // Normal entry.
        Assert.Equal(index == 0 ? SurfaceType.Normal : type, SurfaceModifier.GetSurfaceSettings(type).Type);
    }
}
