/*
 * Checks how locks combine into one yes-or-no answer, and how a timed lock follows its clock. The
 * combining tests build small trees of locks and read IsLocked on the root, which asks its members
 * in the order they were added. The timed tests move the clocks only through the host, whose
 * frames last half a second, so a lock's age is the number of steps times 0.5.
 */
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Testing;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Core;

public sealed class ObjectLockTests : IDisposable
{
    private readonly GameHost _game = new(frameDelta: 0.5f);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void ObjectLock_FalseAndThrowingConditions_ReadUnlocked_ThrowIsLoggedAndWalkGoesOn()
    {
        // The throwing condition is logged, by design.
        TestHost.Current!.ExpectError("broken");
        var asked = new List<string>();
        var root = new ObjectLock();
        root.AddLock(new ObjectLock.ConditionalLock(() => { asked.Add("false"); return false; }));
        root.AddLock(new ObjectLock.ConditionalLock(() => { asked.Add("throw"); throw new InvalidOperationException("broken"); }));
        // A lock with no condition counts as unlocked and logs nothing, so the exception count
        // below stays at one.
        root.AddLock(new ObjectLock.ConditionalLock(null));

        Assert.False(root.IsLocked);
        Assert.Equal(["false", "throw"], asked);
        Assert.Equal(1, _game.Host.Log.Count(LogLevel.Exception));

        // A VariableLock starts out locked. Added last, it can lock the root only if the walk gets
        // past the throwing condition.
        var late = new ObjectLock.VariableLock();
        root.AddLock(late);
        asked.Clear();
        Assert.True(root.IsLocked);
        late.IsLocked = false;
        Assert.False(root.IsLocked);
    }

    [Fact]
    public void ObjectLock_AddLock_RefusesNullSelfDuplicatesNestedAndCycles()
    {
        var outer = new ObjectLock();
        var inner = new ObjectLock();
        var condition = new ObjectLock.ConditionalLock(() => true);

        Assert.False(outer.AddLock(null));
        Assert.False(outer.AddLock(outer));
        Assert.True(inner.AddLock(condition));
        Assert.True(outer.AddLock(inner));
        Assert.False(outer.AddLock(inner));
        // condition is already held through inner, so adding it directly is refused as well: the
        // duplicate check looks down the whole tree.
        Assert.False(outer.AddLock(condition));
        Assert.True(outer.HasLockRecursive(condition));
        // inner would then hold outer, which holds inner: IsLocked would never end.
        Assert.False(inner.AddLock(outer));
        Assert.True(outer.IsLocked);

        // Removal looks only at direct members, unlike HasLockRecursive: condition sits inside
        // inner, so outer cannot remove it.
        Assert.False(outer.RemoveLock(condition));
        Assert.True(outer.RemoveLock(inner));
        Assert.False(outer.IsLocked);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TimeLock_LocksForItsDurationInItsOwnTimeBase(bool useSystemTime)
    {
        // Only the chosen clock moves, so a lock reading the other clock would never unlock.
        if (useSystemTime)
            Time.TimeScale = 0f;
        else
            _game.Host.AdvanceRealTime = false;
        try
        {
            var timeLock = new ObjectLock.TimeLock(2f, useSystemTime);
            Assert.False(timeLock.IsLocked);
            timeLock.Lock();
            // Four steps make 2.0 seconds, exactly the duration, and the lock still holds. The
            // fifth step makes 2.5 and frees it.
            _game.Host.Step(4);
            Assert.True(timeLock.IsLocked);
            _game.Host.Step(1);
            Assert.False(timeLock.IsLocked);

            timeLock.Lock();
            timeLock.Unlock();
            Assert.False(timeLock.IsLocked);
        }
        finally
        {
            // TimeScale is static, so a zero left behind would stop the clock for later tests.
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void TimeLock_WithNegativeDuration_NeverLocks()
    {
        var timeLock = new ObjectLock.TimeLock(-1f);
        timeLock.Lock();
        Assert.False(timeLock.IsLocked);
    }
}
