using Quilby.Engine.Messages;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Messages;

/// <summary>Receivers that tear themselves down while a message is still on its way to the others.</summary>
public sealed class MessageMidDispatchTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    // The first receiver destroys its own component at once; the next component on the object still hears it.
    [InlineData(false)]
    // The first child destroys its whole object at once; its next sibling still hears the broadcast.
    [InlineData(true)]
    public void Message_ReachesTheNextReceiver_WhenTheOneBeforeItIsDestroyedImmediately(bool wholeObject)
    {
        var parent = new SceneObject("Parent");
        Listener listener;
        if (wholeObject)
        {
            var doomed = new SceneObject("Doomed");
            doomed.Transform.SetParent(parent.Transform);
            doomed.AddComponent<Vanisher>().WholeObject = true;
            var sibling = new SceneObject("Sibling");
            sibling.Transform.SetParent(parent.Transform);
            listener = sibling.AddComponent<Listener>();
        }
        else
        {
            parent.AddComponent<Vanisher>();
            listener = parent.AddComponent<Listener>();
        }

        bool handled = parent.BroadcastMessage("Hit");

        Assert.True(handled);
        Assert.Equal(1, listener.Hits);
    }

    private sealed class Vanisher : Behaviour
    {
        public bool WholeObject;

        [MessageHandler]
        public void Hit() => SceneObject.DestroyImmediate(WholeObject ? SceneObject : this);
    }

    private sealed class Listener : Behaviour
    {
        public int Hits;

        [MessageHandler]
        public void Hit() => Hits++;
    }
}
