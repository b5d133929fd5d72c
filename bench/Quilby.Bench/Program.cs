/*
 * Picks one measurement by matching the command line against list patterns from top to bottom, and
 * returns after the first match. Arguments that match no branch go unchanged to BenchmarkDotNet's
 * switcher, which runs benchmarks from this assembly. A flag with the wrong number of arguments,
 * or with a value its guard rejects, is therefore not reported here but handed to the switcher
 * too. Numbers that no guard checks go straight to int.Parse, which throws on text that is not an
 * integer.
 */
using System.Globalization;
using BenchmarkDotNet.Running;

namespace Quilby.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["--clear-costs", var clearRounds])
        {
            ClearCosts.Print(int.Parse(clearRounds, CultureInfo.InvariantCulture));
            return;
        }
        if (args is ["--rank-levels"])
        {
            LevelRanking.Print();
            return;
        }
        if (args is ["--frame-times", var scene])
        {
            LevelFrameTimes.Print(scene);
            return;
        }
        // The guard wants a positive count: with 0 or a word in third place the arguments go on to
        // the switcher, not to the two-argument form above, whose pattern fixes the length.
        if (args is ["--frame-times", var named, var count] && int.TryParse(count, out int frames) && frames > 0)
        {
            LevelFrameTimes.Print(named, frames);
            return;
        }
        // The mode word needs a frame count before it: a lone "real" matches [_], fails the
        // integer test and falls through. Only the text is tested, so zero and negative counts
        // pass.
        if (args is ["--frame-spikes", var spiky, .. var rest] && rest is [] or [_] or [_, "real"]
            && (rest is [] || int.TryParse(rest[0], out _)))
        {
            FrameSpikes.Print(spiky, rest is [] ? 1800 : int.Parse(rest[0], CultureInfo.InvariantCulture), rest is [_, "real"]);
            return;
        }
        if (args is ["--book-entry", .. var bookArgs] && bookArgs.Length <= 2)
        {
            // The two optional arguments may come in either order, told apart by whether they
            // parse as integers: "90 intro" and "intro 90" both give intro and 90. Of two numbers
            // the first is used and the second ignored; with no arguments the name is null and the
            // count 60.
            string? from = bookArgs.FirstOrDefault(static a => !int.TryParse(a, out _));
            string? entryFrames = bookArgs.FirstOrDefault(static a => int.TryParse(a, out _));
            BookEntryFrames.Print(from, entryFrames is null ? 60 : int.Parse(entryFrames, CultureInfo.InvariantCulture));
            return;
        }
        if (args is ["--level-entry", var entered, .. var entryMode] && entryMode is [] or ["real"])
        {
            LevelEntryFrames.Print(entered, realDelta: entryMode is ["real"]);
            return;
        }
        if (args is ["--physics-scale", var scaleFrames] && int.TryParse(scaleFrames, out int physicsFrames) && physicsFrames > 0)
        {
            PhysicsScaleTimes.Print(physicsFrames);
            return;
        }
        if (args is ["--physics-phases", var phaseBodies, var phaseFrames, .. var phaseMode] && phaseMode is [] or ["st"] or ["mt"] or ["woken"])
        {
            // Only "st" turns threading off. No mode and "mt" mean the same, and "woken" is
            // multi-threaded as well.
            PhysicsScaleTimes.PrintPhases(int.Parse(phaseBodies, CultureInfo.InvariantCulture), int.Parse(phaseFrames, CultureInfo.InvariantCulture),
                multiThreaded: phaseMode is not ["st"], wokenAhead: phaseMode is ["woken"]);
            return;
        }
        // The slice sits in the middle, so the last argument is the frame count and everything
        // between it and the flag is a name: "a b 600" gives a and b for 600 frames. A count alone
        // leaves the slice empty and is rejected.
        if (args is ["--physics-in-play", .. var played, var playedFrames] && played.Length > 0 && int.TryParse(playedFrames, out int inPlayFrames) && inPlayFrames > 0)
        {
            PhysicsInPlay.Print(played, inPlayFrames);
            return;
        }
        if (args is ["--level-phases", .. var phased, var phaseSteps] && phased.Length > 0 && int.TryParse(phaseSteps, out int levelSteps) && levelSteps > 0)
        {
            LevelPhases.Print(phased, levelSteps);
            return;
        }
        if (args is ["--physics-event-hash", var hashBodies, var hashFrames, var threads])
        {
            // Any last word other than "mt" passes false.
            PhysicsScaleTimes.PrintEventHash(int.Parse(hashBodies, CultureInfo.InvariantCulture), int.Parse(hashFrames, CultureInfo.InvariantCulture), threads == "mt");
            return;
        }
        if (args is ["--physics-alone", var alone, var aloneBodies, var aloneFrames, var aloneThreads])
        {
            PhysicsScaleTimes.RunAlone(alone == "raw", int.Parse(aloneBodies, CultureInfo.InvariantCulture), int.Parse(aloneFrames, CultureInfo.InvariantCulture), aloneThreads == "mt");
            return;
        }
        if (args is ["--renderer-switches", var switched, var rounds])
        {
            FrameBreakdown.PrintSwitches(switched, int.Parse(rounds, CultureInfo.InvariantCulture));
            return;
        }
        if (args is ["--draw-cost", var costed])
        {
            DrawCallProbe.PrintLevel(costed);
            return;
        }
        if (args is ["--draw-cost"])
        {
            DrawCallProbe.Print();
            return;
        }
        if (args is ["--replay-ratio", var replayed])
        {
            RenderReplayRatio.Print(replayed);
            return;
        }
        if (args is ["--vertex-census", var censused, .. var censusFrames] && censusFrames is [] or [_])
        {
            // The count is 180 when left out.
            VertexCensus.Print(censused, censusFrames is [var n] ? int.Parse(n, CultureInfo.InvariantCulture) : 180);
            return;
        }
        if (args is ["--frame-breakdown", var level])
        {
            FrameBreakdown.Print(level);
            return;
        }
        if (args is ["--crowd-trace", var tracedEnemies, var tracedFrames])
        {
            EnemyCrowdTrace.Print(int.Parse(tracedEnemies, CultureInfo.InvariantCulture), int.Parse(tracedFrames, CultureInfo.InvariantCulture));
            return;
        }
        if (args is ["--crowd-allocations", var enemies, var crowdFrames])
        {
            AllocationSampler.PrintCrowd(int.Parse(enemies, CultureInfo.InvariantCulture), int.Parse(crowdFrames, CultureInfo.InvariantCulture));
            return;
        }
        if (args is ["--level-allocations", var allocScene, var levelFrames])
        {
            AllocationSampler.PrintLevel(allocScene, int.Parse(levelFrames, CultureInfo.InvariantCulture));
            return;
        }
        if (args is ["--book-allocations", var bookFrames])
        {
            AllocationSampler.PrintBook(int.Parse(bookFrames, CultureInfo.InvariantCulture));
            return;
        }
        // A smaller window tells the cost of pixels from the cost of vertices and calls.
        if (args is ["--frame-breakdown", var small, var size] && size.Split('x') is [var w, var h]
            && int.TryParse(w, out int width) && int.TryParse(h, out int height) && width > 0 && height > 0)
        {
            // The size is split at a lower-case x into exactly two positive integers: "640x360"
            // gives 640 and 360, while "640", "640X360" and "640x0" fall through.
            FrameBreakdown.Print(small, width, height);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
