using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Rendering.Backends.Raylib;

namespace Quilby.Engine.Tests.Rendering;

/// <summary>
/// What decides whether a point or spot light is handed to a draw: the distance from the light to the draw's placed
/// box, and the part of its range where it still adds a visible amount. Leaving out a light that reaches a pixel
/// would show as a hard edge of light, so both must err on the side of keeping it.
/// </summary>
public sealed class LightReachTests
{
    public static TheoryData<string, Matrix4x4> Placements => new()
    {
        { "turned wall", Matrix4x4.CreateScale(12f, 3f, 0.5f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(4f, 1f, -2f) },
        { "tilted slab", Matrix4x4.CreateScale(6f, 0.4f, 9f) * Matrix4x4.CreateFromYawPitchRoll(1.1f, 0.4f, -0.3f) * Matrix4x4.CreateTranslation(-3f, 2f, 5f) },
        { "mirrored", Matrix4x4.CreateScale(-2f, 1f, 3f) * Matrix4x4.CreateRotationZ(0.5f) },
        // A parent's uneven scale over a turned child shears the box: its corners no longer make right angles.
        { "sheared", Matrix4x4.CreateRotationY(0.6f) * Matrix4x4.CreateScale(4f, 1f, 0.5f) * Matrix4x4.CreateTranslation(1f, 0f, 1f) },
        { "flat plane", Matrix4x4.CreateScale(10f, 0f, 10f) * Matrix4x4.CreateRotationY(0.3f) },
    };

    // Brute force: the nearest of a fine grid of the box's surface and inside, placed by the matrix.
    private static float NearestSampled(Bounds local, Matrix4x4 world, Vector3 point)
    {
        const int Steps = 24;
        float best = float.MaxValue;
        for (int i = 0; i <= Steps; i++)
        {
            for (int j = 0; j <= Steps; j++)
            {
                for (int k = 0; k <= Steps; k++)
                {
                    var t = new Vector3(i, j, k) / Steps;
                    var p = Vector3.Transform(local.Min + (local.Max - local.Min) * t, world);
                    best = MathF.Min(best, Vector3.DistanceSquared(p, point));
                }
            }
        }
        return MathF.Sqrt(best);
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void DistanceToPlacedBox_NeverExceedsTheTrueOne_AndIsExactWhenTheAxesStaySquare(string placement, Matrix4x4 world)
    {
        var local = new Bounds(new Vector3(0.1f, 0f, -0.2f), new Vector3(0.5f, 0.5f, 0.5f));
        var box = OrientedBox.Of(local, world);
        var around = local.Transformed(world);
        var random = new Random(placement.Length);
        bool square = placement != "sheared";
        for (int n = 0; n < 60; n++)
        {
            var point = around.Center + new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * (around.Size + new Vector3(6f));
            float measured = MathF.Sqrt(box.DistanceSquared(point));
            float truth = NearestSampled(local, world, point);
            // The sampled grid lies on or inside the box, so it overestimates by at most half a cell.
            float cell = around.Size.Length() / 24f;
            Assert.True(measured <= truth + 1e-3f, $"{placement}: {point} measured {measured} beyond the box's {truth}");
            if (square)
                Assert.True(measured >= truth - cell, $"{placement}: {point} measured {measured}, the box is {truth} away");
        }
    }

    [Fact]
    public void PlacedBox_LeavesOutALightByTheCornerOfATurnedWallsSurroundingBox()
    {
        var world = Matrix4x4.CreateScale(12f, 3f, 0.5f) * Matrix4x4.CreateRotationY(MathF.PI / 4f);
        var local = new Bounds(Vector3.Zero, new Vector3(0.5f));
        var lamp = new Vector3(4f, 0f, 4f);
        var around = local.Transformed(world);
        Assert.True(around.Contains(lamp), "the lamp is inside the wall's axis-aligned box");
        Assert.True(OrientedBox.Of(local, world).DistanceSquared(lamp) > 5f * 5f, "the wall itself is more than 5 m from the lamp");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(3.2f)]
    [InlineData(0.05f)]
    public void LightReach_EndsWhereTheLightAddsLessThanTheNoticeableAmount(float brightest)
    {
        float reach = RaylibRenderBackend.LightReach(new Color(brightest * 0.5f, brightest, brightest * 0.2f));
        Assert.InRange(reach, 0.5f, 1f);
        // The shader's falloff: (1 - d / range)^2 of the colour.
        float Added(float fraction) => brightest * (1f - fraction) * (1f - fraction);
        Assert.Equal(RaylibRenderBackend.NoticeableLight, Added(reach), 1e-6f);
        Assert.True(Added(reach - 0.01f) > RaylibRenderBackend.NoticeableLight);
    }

    [Fact]
    public void LightReach_OfABlackLight_IsNothing() =>
        Assert.Equal(0f, RaylibRenderBackend.LightReach(Color.Black));
}
