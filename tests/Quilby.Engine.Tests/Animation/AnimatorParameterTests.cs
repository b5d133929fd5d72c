/*
 * Checks the values an animator's parameters hold: their hashed ids, their defaults, ignored
 * writes and damped writes. The tests call the setters and getters of an animator from
 * AnimatorFixture directly, and a parameter can be reached by its name or by AnimatorHash.Of that
 * name. Only the test with a bare Animator steps the host, to show that updates run without a
 * controller. The host also supplies the log that the ignored writes must leave without warnings.
 */
using Quilby.Engine.Animation;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Animation;

public sealed class AnimatorParameterTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("", 0)]
    [InlineData("a", unchecked((int)0xE40C292C))]
    [InlineData("foobar", unchecked((int)0xBF9CF968))]
    public void Hash_IsStableFnv1a_WithEmptyNameZero(string name, int expected) => Assert.Equal(expected, AnimatorHash.Of(name));

    [Fact]
    public void Parameters_ByNameAndByHash_ReachTheSameValues_AndDefaultsApply()
    {
        var (animator, _) = AnimatorFixture.Spawn();
        Assert.Equal(0.5f, animator.GetFloat("Speed"));
        animator.SetFloat(AnimatorHash.Of("Speed"), 2f);
        Assert.Equal(2f, animator.GetFloat("Speed"));
        animator.SetInteger("Mode", 7);
        Assert.Equal(7, animator.GetInteger(AnimatorHash.Of("Mode")));
        animator.SetBool("Walking", true);
        Assert.True(animator.GetBool(AnimatorHash.Of("Walking")));
    }

    [Fact]
    public void UnknownParameters_WrongKinds_AndIdZero_AreSilentNoOps()
    {
        var (animator, _) = AnimatorFixture.Spawn();
        animator.SetTrigger("Missing");
        animator.SetFloat("Missing", 3f);
        animator.SetBool(0, true);
        animator.SetTrigger(0);
        // Mode holds an integer and NaN is not accepted, so both writes are dropped: Mode stays 0
        // and Speed keeps its default of 0.5.
        animator.SetFloat("Mode", 9f);
        animator.SetFloat("Speed", float.NaN);
        Assert.Equal(0f, animator.GetFloat("Missing"));
        Assert.Equal(0, animator.GetInteger("Mode"));
        Assert.Equal(0.5f, animator.GetFloat("Speed"));
        Assert.False(animator.GetBool(0));
        Assert.Equal(0, _host.Log.Entries.Count(e => e.Level >= LogLevel.Warning));
    }

    [Theory]
    [InlineData(0.1f, 1f / 90f, 9, 0.63212f)]
    [InlineData(0.25f, 1f / 90f, 45, 0.86466f)]
    [InlineData(0f, 1f / 90f, 1, 1f)]
    [InlineData(0.15f, 0f, 10, 0f)]
    public void DampedFloat_FollowsExponentialDamping(float dampTime, float delta, int calls, float expected)
    {
        // The result is 1 - e^(-t / dampTime) with t = calls * delta. Nine calls of 1/90 s make
        // 0.1 s, one damp time, hence 0.63212; 45 calls over 0.25 s make two, hence 0.86466. A
        // damp time of 0 jumps to the target, and a delta of 0 does not move.
        var (animator, _) = AnimatorFixture.Spawn();
        animator.SetFloat("Speed", 0f);
        for (int i = 0; i < calls; i++)
            animator.SetFloat("Speed", 1f, dampTime, delta);
        Assert.Equal(expected, animator.GetFloat("Speed"), 4);
    }

    [Fact]
    public void AnimatorWithoutController_AnswersNeutrally()
    {
        var animator = new SceneObject("Bare").AddComponent<Animator>();
        animator.SetTrigger("Attack");
        _host.Step(2);
        Assert.Equal(0, animator.LayerCount);
        Assert.False(animator.GetCurrentStateInfo(0).IsValid);
        Assert.False(animator.IsInTransition(0));
        Assert.Equal(-1, animator.GetLayerIndex("Head"));
    }
}
