/*
 * Checks what becomes of state that outlives a test host: a value cached in a static field,
 * handlers on the static EngineLifetime.Ended event, and an object made during teardown.
 * Constructing a TestHost starts an engine and disposing it ends that engine, so assertions after
 * a using block see the state left by teardown. The event is static too, so the tests that
 * subscribe to it unsubscribe in finally, or their handlers would run for hosts of later tests.
 */
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Testing;

public sealed class EngineLifetimeTests
{
    private sealed class Holder
    {
        /// <summary>
        /// Static, so the field outlasts the first host and the same field can be read again under
        /// the second.
        /// </summary>
        public static PerEngineInstance<SceneObject> Cached;
    }

    /// <summary>Asks for a new object while it is torn down, as a singleton getter called from a destroy hook would.</summary>
    private sealed class MakesOneOnDestroy : Behaviour
    {
        public static SceneObject? Made;

        protected internal override void OnDestroyed() => Made = new SceneObject("MadeDuringTeardown");
    }

    [Fact]
    public void AValueCachedUnderOneHost_IsNotSeenUnderTheNext_AndEachEndIsAnnouncedOnce()
    {
        int ends = 0;
        void OnEnded() => ends++;
        EngineLifetime.Ended += OnEnded;
        try
        {
            long firstId;
            SceneObject first;
            using (new TestHost())
            {
                firstId = EngineLifetime.InstanceId;
                first = new SceneObject("Cached");
                Holder.Cached.Value = first;
                Assert.Same(first, Holder.Cached.Value);
            }
            // Ended has been raised by the time Dispose returns, so the count is already 1 here.
            Assert.Equal(1, ends);

            using (new TestHost())
            {
                Assert.True(EngineLifetime.InstanceId > firstId);
                Assert.Null(Holder.Cached.Value);
                var second = new SceneObject("Cached");
                Holder.Cached.Value = second;
                Assert.Same(second, Holder.Cached.Value);
            }
            Assert.Equal(2, ends);
        }
        finally
        {
            EngineLifetime.Ended -= OnEnded;
            Holder.Cached.Clear();
        }
    }

    [Fact]
    public void AFailingEndHandler_DoesNotKeepTheOthersFromRunning()
    {
        bool ran = false;
        static void Throws() => throw new InvalidOperationException("handler fault");
        void Runs() => ran = true;
        // The throwing handler goes first: a plain multicast call runs handlers in subscription
        // order and stops at the first exception, which would leave ran false.
        EngineLifetime.Ended += Throws;
        EngineLifetime.Ended += Runs;
        try
        {
            new TestHost().Dispose();
            Assert.True(ran);
        }
        finally
        {
            EngineLifetime.Ended -= Throws;
            EngineLifetime.Ended -= Runs;
        }
    }

    [Fact]
    public void AnObjectMadeDuringTeardown_IsDestroyedWithTheEngine()
    {
        // Cleared so that a non-null value below can come from this teardown alone.
        MakesOneOnDestroy.Made = null;
        using (var host = new TestHost())
        {
            new SceneObject("Host").AddComponent<MakesOneOnDestroy>();
            host.Step();
        }

        Assert.NotNull(MakesOneOnDestroy.Made);
        Assert.True(MakesOneOnDestroy.Made.IsDestroyed);
    }
}
