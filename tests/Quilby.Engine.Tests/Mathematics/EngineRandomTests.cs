/*
 * Tests EngineRandom at three levels: the raw 32-bit sequence against fixed values, the range and
 * chance helpers at their bounds, and the geometric helpers by statistics over many draws. Seeds
 * are fixed, so the statistical tests give the same result on each run and their bands need only
 * fit that sequence. WithNextUInt builds a generator whose next raw draw is chosen, which lets the
 * bound tests hit extremes that random draws would hardly meet. The shared instance is global
 * state, so its tests sit in a separate class whose collection does not run in parallel with
 * others.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;

namespace Quilby.Engine.Tests.Mathematics;

public class EngineRandomTests
{
    /// <summary>
    /// The hit and count bands below, such as 24,000 to 26,000, are absolute numbers for this many
    /// draws and must be recomputed if it changes.
    /// </summary>
    private const int Draws = 100_000;

    // ---- Determinism ----

    [Fact]
    public void Generator_MatchesXoshiro128StarStarReferenceVector()
    {
        var random = new EngineRandom(1u, 2u, 3u, 4u);

        // The first value follows by hand from s1 = 2: 2 * 5 = 10, rotated left by 7 is 1280,
        // times 9 is 11520. The state step then turns s1 into 2 ^ (3 ^ 1) = 0, which gives the
        // second output, 0.
        uint[] expected = [11520u, 0u, 5927040u, 70819200u, 2031721883u, 1637235492u];
        foreach (uint value in expected)
            Assert.Equal(value, random.NextUInt());
    }

    [Fact]
    public void Seeding_IsSplitMix64_AndPinnedAcrossPlatforms()
    {
        // SplitMix64 from 0 gives 0xE220A8397B1DCDAF, 0x6E789E6AA1B965F4 (reference values), split into 4 words.
        var fromState = new EngineRandom(0x7B1DCDAFu, 0xE220A839u, 0xA1B965F4u, 0x6E789E6Au);
        // The state built above takes each 64-bit value low half first, so seeding must fill the
        // four words in that order to match.
        var fromSeed = new EngineRandom(0);
        for (int i = 0; i < 16; i++)
            Assert.Equal(fromState.NextUInt(), fromSeed.NextUInt());

        // Literal outputs pin the whole path from seed to draw, a negative seed included. If these
        // change, content generated from a stored seed changes too.
        AssertSequence(new EngineRandom(0), 3737715805u, 2584255861u, 2876756834u, 3286328325u, 1553311962u);
        AssertSequence(new EngineRandom(12345), 2314518269u, 2498321016u, 2055377852u, 4042509560u, 1267802836u);
        AssertSequence(new EngineRandom(-1), 331202089u, 2303545133u, 2732085799u, 1755962312u, 20464611u);
    }

    /// <summary>
    /// Compares from the generator's current position and advances it, so callers pass a fresh one.
    /// </summary>
    private static void AssertSequence(EngineRandom random, params uint[] expected)
    {
        foreach (uint value in expected)
            Assert.Equal(value, random.NextUInt());
    }

    [Fact]
    public void SameSeed_GivesSameSequence()
    {
        var a = new EngineRandom(2024);
        var b = new EngineRandom(2024);
        for (int i = 0; i < 1000; i++)
        {
            // Both generators make the same calls in the same order. A helper that used a
            // different number of raw draws on one side, or state outside its instance, would also
            // throw off the comparisons after it.
            Assert.Equal(a.NextUInt(), b.NextUInt());
            Assert.Equal(a.Range(-50, 50), b.Range(-50, 50));
            Assert.Equal(a.Range(-1f, 1f), b.Range(-1f, 1f));
            Assert.Equal(a.Value, b.Value);
            Assert.Equal(a.InsideUnitSphere(), b.InsideUnitSphere());
            Assert.Equal(a.OnUnitSphere(), b.OnUnitSphere());
            Assert.Equal(a.InsideUnitCircle(), b.InsideUnitCircle());
            Assert.Equal(a.Rotation(), b.Rotation());
            Assert.Equal(a.HorizontalHeading(), b.HorizontalHeading());
            Assert.Equal(a.Angle360(), b.Angle360());
            Assert.Equal(a.Chance(0.5f), b.Chance(0.5f));
        }
    }

    [Fact]
    public void SetSeed_RestartsTheSequence()
    {
        var random = new EngineRandom(7);
        uint first = random.NextUInt();
        random.NextUInt();

        random.SetSeed(7);

        Assert.Equal(first, random.NextUInt());
        Assert.Equal(7, random.Seed);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(0, -1)]
    [InlineData(0, int.MinValue)]
    [InlineData(int.MaxValue, int.MinValue)]
    [InlineData(100, 101)]
    public void DifferentSeeds_GiveDifferentSequences(int seedA, int seedB)
    {
        var a = new EngineRandom(seedA);
        var b = new EngineRandom(seedB);
        // Two unrelated streams agree at a given position with a chance of 1 in 2^32, so one match
        // is tolerated as luck and two are not.
        int same = 0;
        for (int i = 0; i < 64; i++)
        {
            if (a.NextUInt() == b.NextUInt())
                same++;
        }

        Assert.True(same <= 1, $"{same} of 64 draws matched");
    }

    // ---- Integer range ----

    [Fact]
    public void RangeInt_ExcludesUpperBound_AndReachesEveryValue()
    {
        var random = new EngineRandom(5);
        var counts = new int[4];
        for (int i = 0; i < Draws; i++)
        {
            int value = random.Range(-1, 3);
            Assert.InRange(value, -1, 2);
            // Adding 1 maps the values -1 to 2 onto the indexes 0 to 3.
            counts[value + 1]++;
        }

        // Uniform: each of the 4 values about 25000 times (5 sigma is about 700).
        foreach (int count in counts)
            Assert.InRange(count, 24_000, 26_000);
    }

    /// <summary>
    /// A range whose max is at or below its min does not throw; it gives min, even at the extremes
    /// of int.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void RangeInt_EmptyRange_GivesMin(int min, int max) => Assert.Equal(min, new EngineRandom(1).Range(min, max));

    [Fact]
    public void RangeInt_SingleValue_AndFullRange()
    {
        var random = new EngineRandom(3);
        for (int i = 0; i < 1000; i++)
        {
            Assert.Equal(9, random.Range(9, 10));
            // The width here is 4294967295, which does not fit in an int, so a plain int
            // subtraction inside Range would overflow. The upper bound stays excluded.
            int wide = random.Range(int.MinValue, int.MaxValue);
            Assert.True(wide < int.MaxValue);
        }
    }

    // ---- Float range ----

    [Fact]
    public void Value_StaysInUnitInterval_AndCoversIt()
    {
        var random = new EngineRandom(11);
        float min = float.MaxValue, max = float.MinValue;
        double sum = 0;
        for (int i = 0; i < Draws; i++)
        {
            float v = random.Value;
            Assert.InRange(v, 0f, 1f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
            sum += v;
        }

        // About 100 of the draws should fall within 0.001 of either end, so missing them would
        // mean that part of the interval is not covered. The mean of uniform draws has a standard
        // error near 0.0009, well inside the 0.01 allowed.
        Assert.True(min < 1e-3f, $"min {min}");
        Assert.True(max > 1f - 1e-3f, $"max {max}");
        Assert.Equal(0.5, sum / Draws, 0.01);
    }

    [Fact]
    public void RangeFloat_IsHeldWithinBothBounds_OverManyDraws()
    {
        var random = new EngineRandom(12);
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < Draws; i++)
        {
            // Neither -0.1 nor 0.3 is exact in binary, so interpolation can round just past a
            // bound. InRange has no tolerance and would catch that.
            float v = random.Range(-0.1f, 0.3f);
            Assert.InRange(v, -0.1f, 0.3f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }

        Assert.True(min < -0.099f && max > 0.299f, $"[{min}, {max}]");
    }

    [Fact]
    public void RangeFloat_BothEndsAreReachable()
    {
        // The lowest and highest possible raw draws map exactly onto the bounds.
        Assert.Equal(0f, WithNextUInt(0u).Value);
        // Value includes 1 at the top draw, whereas NextFloat below must stay under it.
        Assert.Equal(1f, WithNextUInt(uint.MaxValue).Value);
        Assert.Equal(-0.1f, WithNextUInt(0u).Range(-0.1f, 0.3f));
        Assert.Equal(0.3f, WithNextUInt(uint.MaxValue).Range(-0.1f, 0.3f));
        Assert.Equal(2f, WithNextUInt(0u).Range(2f, 5f));
        Assert.Equal(5f, WithNextUInt(uint.MaxValue).Range(2f, 5f));
        // Reversed bounds work too, still inside.
        Assert.Equal(2f, WithNextUInt(uint.MaxValue).Range(5f, 2f));
        // Exclusive-top helpers never reach the top.
        Assert.True(WithNextUInt(uint.MaxValue).NextFloat() < 1f);
        Assert.True(WithNextUInt(uint.MaxValue).Angle360() < 360f);
        // Certain and impossible chances must hold even at the least favourable raw draw: the
        // highest for 1 and the lowest for 0.
        Assert.True(WithNextUInt(uint.MaxValue).Chance(1f));
        Assert.False(WithNextUInt(0u).Chance(0f));
    }

    /// <summary>
    /// The bound tests rest on the arithmetic of WithNextUInt, so it is checked by itself here.
    /// </summary>
    [Fact]
    public void WithNextUInt_Helper_ProducesRequestedValue()
    {
        Assert.Equal(0u, WithNextUInt(0u).NextUInt());
        Assert.Equal(uint.MaxValue, WithNextUInt(uint.MaxValue).NextUInt());
        Assert.Equal(123456789u, WithNextUInt(123456789u).NextUInt());
    }

    [Fact]
    public void RangeFloat_EqualBounds_GivesThatValue() => Assert.Equal(4.5f, new EngineRandom(1).Range(4.5f, 4.5f));

    [Fact]
    public void Angle360_InRange()
    {
        var random = new EngineRandom(13);
        for (int i = 0; i < Draws; i++)
        {
            float angle = random.Angle360();
            Assert.True(angle >= 0f && angle < 360f, $"{angle}");
        }
    }

    [Fact]
    public void Chance_MatchesProbability()
    {
        var random = new EngineRandom(14);
        int hits = 0;
        for (int i = 0; i < Draws; i++)
        {
            Assert.False(random.Chance(0f));
            Assert.True(random.Chance(1f));
            if (random.Chance(0.25f))
                hits++;
        }

        // The expected count is 25,000 with a standard deviation of about 137, so the band of 700
        // either way is roughly 5 sigma.
        Assert.InRange(hits, 24_300, 25_700);
    }

    // ---- Geometry ----

    [Fact]
    public void InsideUnitSphere_LengthAtMostOne_AndFillsTheBall()
    {
        var random = new EngineRandom(15);
        int inInnerHalf = 0;
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < Draws; i++)
        {
            Vector3 p = random.InsideUnitSphere();
            // No tolerance is given, so a point may not exceed length 1 even by rounding.
            Assert.True(p.Length() <= 1f, $"{p} has length {p.Length()}");
            if (p.Length() <= 0.5f)
                inInnerHalf++;
            sum += p;
        }

        // Uniform in volume: 1/8 of the points lie within radius 0.5.
        Assert.InRange(inInnerHalf / (float)Draws, 0.115f, 0.135f);
        // A ball centred on the origin averages to zero. A lean towards one side or octant would
        // show here although the lengths are right.
        Assert.True((sum / Draws).Length() < 0.01f);
    }

    [Fact]
    public void OnUnitSphere_IsUnit_AndUnbiased()
    {
        var random = new EngineRandom(16);
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < Draws; i++)
        {
            Vector3 d = random.OnUnitSphere();
            MathAssert.Unit(d);
            sum += d;
        }

        // Individual directions are unit length, but their mean should shrink towards zero, to
        // about 0.003 for this many draws.
        Assert.True((sum / Draws).Length() < 0.01f);
    }

    [Fact]
    public void InsideUnitCircle_LengthAtMostOne()
    {
        var random = new EngineRandom(17);
        for (int i = 0; i < Draws; i++)
        {
            Vector2 p = random.InsideUnitCircle();
            Assert.True(p.Length() <= 1f, $"{p}");
        }
    }

    [Fact]
    public void HorizontalHeading_IsUnitWithZeroHeight()
    {
        var random = new EngineRandom(18);
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < Draws; i++)
        {
            Vector3 h = random.HorizontalHeading();
            // The height must be exactly zero, not just small, so that a heading never adds
            // vertical movement.
            Assert.Equal(0f, h.Y);
            MathAssert.Unit(h);
            sum += h;
        }

        Assert.True((sum / Draws).Length() < 0.01f);
    }

    [Fact]
    public void Rotation_IsNormalised_AndUniform()
    {
        var random = new EngineRandom(19);
        Vector3 forwardSum = Vector3.Zero;
        int smallAngle = 0;
        for (int i = 0; i < Draws; i++)
        {
            Quaternion q = random.Rotation();
            MathAssert.Unit(q);
            // The forward vectors of uniform rotations spread evenly over the sphere, so their
            // mean vanishes. That says nothing of the twist about forward, which is why the total
            // angle is checked as well.
            forwardSum += RotationUtil.Forward(q);
            if (RotationUtil.Angle(Quaternion.Identity, q) <= 90f)
                smallAngle++;
        }

        Assert.True((forwardSum / Draws).Length() < 0.01f);
        // Uniform rotations: P(angle <= 90) = (pi/2 - 1) / pi, about 0.182.
        Assert.InRange(smallAngle / (float)Draws, 0.175f, 0.189f);
    }

    [Fact]
    public void Shuffle_IsAPermutation()
    {
        var random = new EngineRandom(20);
        Span<int> items = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9];

        random.Shuffle(items);

        // Sorting a copy removes the order, so a lost or repeated item shows up while the shuffled
        // order itself is left open.
        int[] sorted = items.ToArray();
        Array.Sort(sorted);
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8, 9], sorted);
    }

    // Work done ahead of time goes back to the saved place, so the draws after it are the ones it would have had;
    // a reseed in between is undone with the rest, and a default position is refused.
    [Fact]
    public void Restore_DrawsAgainWhatFollowedTheSave_EvenAcrossAReseed()
    {
        var random = new EngineRandom(42);
        random.NextUInt();
        // Saved after one draw, so the position lies inside the sequence and a restore that merely
        // reseeded would give other values.
        var saved = random.Save();
        var expected = new[] { random.NextUInt(), random.NextUInt(), random.NextUInt() };

        random.Restore(saved);
        random.NextUInt();
        random.SetSeed(7);
        random.NextUInt();
        // The same saved position is used a second time, so restoring must not use it up.
        random.Restore(saved);

        Assert.Equal(expected, new[] { random.NextUInt(), random.NextUInt(), random.NextUInt() });
        // The seed comes back along with the state, although SetSeed(7) had replaced it.
        Assert.Equal(42, random.Seed);
        Assert.Throws<ArgumentException>(() => random.Restore(default));
    }

    /// <summary>A generator whose next NextUInt() is exactly <paramref name="value"/> (inverting xoshiro128**'s output scramble).</summary>
    internal static EngineRandom WithNextUInt(uint value)
    {
        // result = rotl(s1 * 5, 7) * 9, so s1 = rotr(result * 9^-1, 7) * 5^-1 (mod 2^32).
        uint s1 = BitOperations.RotateRight(value * Inverse(9u), 7) * Inverse(5u);
        // The other three words do not enter the next output. They are nonzero because value 0
        // makes s1 zero, and xoshiro gives nothing but zeros from an all-zero state. Only the
        // first draw is controlled, so this suits helpers that take their result from one draw.
        return new EngineRandom(0x9E3779B9u, s1, 0x243F6A88u, 0xB7E15162u);
    }

    /// <summary>
    /// Gives the number that multiplies with odd to 1 modulo 2^32, relying on uint wraparound. Even
    /// numbers have no such inverse.
    /// </summary>
    private static uint Inverse(uint odd)
    {
        uint x = odd; // Newton's iteration doubles the correct low bits each step.
        // The square of an odd number is 1 modulo 8, so the start has 3 correct bits, and the
        // steps give 6, 12, 24 and 48, past the 32 needed. For 5, the first step gives 5 * (2 -
        // 25) = -115, and 5 * -115 = -575 is 1 modulo 64.
        for (int i = 0; i < 5; i++)
            x *= 2u - (odd * x);
        return x;
    }
}

/// <summary>Tests of the engine-wide instance run alone, since other tests may draw from it.</summary>
[CollectionDefinition(nameof(SharedEngineRandomCollection), DisableParallelization = true)]
public sealed class SharedEngineRandomCollection;

[Collection(nameof(SharedEngineRandomCollection))]
public class SharedEngineRandomTests
{
    [Fact]
    public void SetSharedSeed_ReseedsSharedInPlace()
    {
        // The reference is taken before reseeding, to show that code already holding Shared sees
        // the new seed instead of keeping an outdated object.
        EngineRandom shared = EngineRandom.Shared;

        EngineRandom.SetSharedSeed(42);

        Assert.Same(shared, EngineRandom.Shared);
        Assert.Equal(42, EngineRandom.Shared.Seed);
        var expected = new EngineRandom(42);
        for (int i = 0; i < 32; i++)
            Assert.Equal(expected.NextUInt(), EngineRandom.Shared.NextUInt());

        // Puts the shared generator back on its default seed, so tests that run later do not start
        // from this one.
        EngineRandom.SetSharedSeed(EngineRandom.DefaultSharedSeed);
    }
}
