/*
 * Checks the poses that clips write onto child transforms, played either by an Animator with a
 * controller or by a ClipPlayer. Each test builds a small hierarchy whose object names match the
 * track paths, steps the host at 1/90 s and reads the local position or rotation of the driven
 * parts. Most expected values follow from the linear tracks in LayeredController; others use the
 * Animators/Bobber content. One test compares whole recorded lives of copies to show that a reset
 * object behaves like a new one.
 */
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Animation;

public sealed class ClipPoseTests : IDisposable
{
    /// <summary>
    /// A key is a time followed by x, y and z, in degrees for rotations. Rise and Sink move only y
    /// and Side holds x at 2, so a blended position shows how much each clip gave. The first state
    /// of a layer is its default, and Extra has weight 0, so it changes nothing until a test raises
    /// it.
    /// </summary>
    private const string LayeredController = """
    {
      "clips": [
        { "name": "Rise", "tracks": [ { "path": "Body", "property": "position", "keys": [[0, 0, 0, 0], [1, 0, 1, 0]] } ] },
        { "name": "Sink", "tracks": [ { "path": "Body", "property": "position", "keys": [[0, 0, 0, 0], [1, 0, -1, 0]] } ] },
        { "name": "Side", "loop": true, "tracks": [ { "path": "Body", "property": "position", "keys": [[0, 2, 0, 0], [1, 2, 0, 0]] } ] },
        { "name": "Turn", "tracks": [ { "path": "Body/Head", "property": "rotation", "keys": [[0, 0, 0, 0], [1, 0, 90, 0]] } ] }
      ],
      "layers": [
        { "name": "Base Layer", "states": [ { "name": "Rise", "clip": "Rise" }, { "name": "Sink", "clip": "Sink" }, { "name": "Turn", "clip": "Turn" } ] },
        { "name": "Extra", "weight": 0, "states": [ { "name": "Side", "clip": "Side" } ] }
      ]
    }
    """;

    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private static (Animator Animator, Transform Body, Transform Head) Rig()
    {
        var root = new SceneObject("Rig");
        var body = new SceneObject("Body");
        body.Transform.SetParent(root.Transform);
        var head = new SceneObject("Head");
        head.Transform.SetParent(body.Transform);
        // No clip has a position track for Head, so this offset is a rest value that must survive
        // playback.
        head.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var animator = root.AddComponent<Animator>();
        animator.RuntimeController = AnimatorController.Parse(LayeredController);
        return (animator, body.Transform, head.Transform);
    }

    [Fact]
    public void Clip_DrivesItsChildPath_AndUnanimatedChannelsReturnToRest()
    {
        var (animator, body, head) = Rig();
        _host.Step(45);
        Assert.Equal(0.5f, body.LocalPosition.Y, 3);
        // Turn has no track for Body, so Body must go back to its rest position instead of keeping
        // the 0.5 left by Rise. Half of the 90 degree turn gives 45.
        animator.Play("Turn");
        _host.Step(45);
        Assert.Equal(Vector3.Zero, body.LocalPosition);
        Assert.Equal(45f, head.LocalEulerAngles.Y, 1);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), head.LocalPosition);
    }

    [Fact]
    public void CrossFade_BlendsBothClips_ByTheTransitionProgress()
    {
        var (animator, body, _) = Rig();
        _host.Step(45);
        animator.CrossFade("Sink", 0.5f);
        // 18 steps are 0.2 s of a 0.5 s blend, so progress is 0.4 and the result is 0.42 - 0.08 =
        // 0.34.
        _host.Step(18);
        // Rise at 0.7 s gives 0.7, Sink at 0.2 s gives -0.2, blended 0.4 toward Sink.
        Assert.Equal((0.7f * 0.6f) + (-0.2f * 0.4f), body.LocalPosition.Y, 2);
    }

    [Theory]
    [InlineData(0f, 0f, 0.5f)]
    [InlineData(0.5f, 1f, 0.25f)]
    [InlineData(1f, 2f, 0f)]
    public void LayerWeight_BlendsAnUpperLayerOverTheBase(float weight, float x, float y)
    {
        // The upper layer replaces the base by its weight and does not add to it: at 0.5, x is
        // half of 2 and y half of Rise's 0.5, because Side holds y at 0. A weight of 2 is clamped
        // and gives the same as 1.
        var (animator, body, _) = Rig();
        animator.SetLayerWeight(animator.GetLayerIndex("Extra"), weight);
        _host.Step(45);
        Assert.Equal(x, body.LocalPosition.X, 3);
        Assert.Equal(y, body.LocalPosition.Y, 3);
    }

    [Fact]
    public void ControllerFromResources_BindsByPathAndBobsItsBody()
    {
        // The root stays inactive until Body exists and the controller path is set, so activation
        // finds both in place.
        var root = new SceneObject("Bobber", active: false);
        new SceneObject("Body").Transform.SetParent(root.Transform);
        var animator = root.AddComponent<Animator>();
        animator.Controller = "Animators/Bobber";
        root.SetActive(true);
        _host.Step(45);
        Assert.True(animator.GetCurrentStateInfo(0).IsTag("Ready"));
        Assert.Equal(0.25f, root.Transform.Find("Body")!.LocalPosition.Y, 3);
        Assert.Empty(_host.Log.Errors);
    }

    /// <summary>
    /// An animator on a copy used again after a reset lives its next life as a new copy's: cut off in the middle of
    /// a hop and set back, it starts again from its default state and parameters with its pose bound to the same
    /// parts, and making its tables again allocates nothing.
    /// </summary>
    [Fact]
    public void AnimatorOnACopyUsedAgain_LivesLikeANewCopy_AndBindsWithoutAllocating()
    {
        var template = new SceneObject("Bobber", active: false);
        new SceneObject("Body").Transform.SetParent(template.Transform);
        template.AddComponent<Animator>().Controller = "Animators/Bobber";
        // This copy stays under an inactive holder and is never run, so it keeps the untouched
        // state that later resets restore from.
        var pristine = SceneObject.Instantiate(template, new SceneObject("Holder", active: false).Transform)!;
        var expected = LifeOf(SceneObject.Instantiate(template)!, out _);
        // Without a frame in Hop the comparisons below could pass on lives that never left the
        // default state.
        Assert.Contains(expected, frame => frame.StartsWith("Hop ", StringComparison.Ordinal));

        var used = SceneObject.Instantiate(template)!;
        Assert.Equal(expected, LifeOf(used, out _));
        // Both reused lives must match a new copy frame by frame, but only the third is held to
        // zero allocations; the second may still allocate.
        for (int life = 2; life <= 3; life++)
        {
            // The object is retired before it is reset, and its last life ended after frame 40
            // with no return to rest by the test.
            ContentReset.Retire(used);
            Assert.True(ContentReset.TryReset(used, pristine, out var failure), failure);
            Assert.Equal(expected, LifeOf(used, out long allocated));
            if (life == 3)
                Assert.Equal(0, allocated);
        }
        Assert.Empty(_host.Log.Errors);
    }

    // Forty frames from the copy's activation, a hop at the tenth: each frame its state and its body's pose.
    private List<string> LifeOf(SceneObject copy, out long createAllocated)
    {
        var animator = copy.GetComponent<Animator>()!;
        var body = copy.Transform.Find("Body")!;
        // Only SetActive lies between the two readings, and the counter covers this thread alone.
        // The component lookups come before and the list after, so the test's own allocations stay
        // out of the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        copy.SetActive(true);
        createAllocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var frames = new List<string>();
        for (int frame = 1; frame <= 40; frame++)
        {
            // Set before the tenth step, so the tenth recorded frame is the first that can show
            // the hop.
            if (frame == 10)
                animator.SetTrigger("Hop");
            _host.Step();
            frames.Add($"{animator.GetCurrentStateInfo(0).State?.Name} {body.LocalPosition} {body.LocalEulerAngles}");
        }
        return frames;
    }

    [Fact]
    public void ClipPlayer_PlaysAClipBackwardsFromItsEndToItsStart_ThenStops()
    {
        var root = new SceneObject("Book", active: false);
        var lid = new SceneObject("Lid");
        lid.Transform.SetParent(root.Transform);
        var player = root.AddComponent<ClipPlayer>();
        player.Library = "Animators/Bobber";
        player.PlayAutomatically = false;
        root.SetActive(true);

        Assert.True(player.Play("Open"));
        // 100 steps run past the end of the 1 s clip. The lid keeps the final pose after playback
        // has stopped; 270 degrees is the same rotation as -90.
        _host.Step(100);
        Assert.Equal(270f, lid.Transform.LocalEulerAngles.X, 1);
        Assert.False(player.IsClipPlaying("Open"));

        var open = player["Open"]!;
        // Backward play has to begin at the end, and Play must keep the time set here rather than
        // rewind. After 45 steps half is left; 50 more pass the start, where time stops at exactly
        // 0.
        open.Time = open.Length;
        open.Speed = -1f;
        player.Play("Open");
        _host.Step(45);
        Assert.Equal(0.5f, open.NormalizedTime, 2);
        Assert.True(player.IsPlaying);
        _host.Step(50);
        Assert.Equal(0f, open.Time);
        Assert.False(player.IsPlaying);
        Assert.Equal(Quaternion.Identity, lid.Transform.LocalRotation);
    }

    [Fact]
    public void ClipPlayer_CrossFadeMovesWeightBetweenClips()
    {
        var root = new SceneObject("Thing");
        new SceneObject("Body").Transform.SetParent(root.Transform);
        var player = root.AddComponent<ClipPlayer>();
        var controller = AnimatorController.Parse(LayeredController)!;
        player.AddClip(controller.Clips["Side"]);
        player.AddClip(controller.Clips["Rise"]);
        player.Play("Side");
        _host.Step(10);
        player.CrossFade("Rise", 0.5f);
        // 18 steps are 0.2 s of the 0.5 s fade, so Rise has 0.4 and Side 0.6, and x is 2 * 0.6 =
        // 1.2.
        _host.Step(18);
        Assert.Equal(0.4f, player["Rise"]!.Weight, 3);
        Assert.Equal(0.6f, player["Side"]!.Weight, 3);
        // Side holds x = 2, Rise x = 0: the blend is weighted.
        Assert.Equal(1.2f, root.Transform.Find("Body")!.LocalPosition.X, 3);
        // Together with the 18 before, this makes 46 steps, one more than the fade's 45, after
        // which Side must have stopped and not merely weigh nothing.
        _host.Step(28);
        Assert.False(player.IsClipPlaying("Side"));
        Assert.Equal(0f, root.Transform.Find("Body")!.LocalPosition.X, 3);
    }
}
