using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies.Creatures;

/// <summary>The tongue's tip caught a bug. The tip keeps one and sends it again (see <see cref="KeptEvents"/>).</summary>
public sealed class TongueCaughtSomethingEvent(SceneObject caughtObject) : IKeptEvent
{
    public SceneObject CaughtObject { get; private set; } = caughtObject;

    bool IKeptEvent.IsSending { get; set; }

    internal TongueCaughtSomethingEvent Begin(SceneObject caughtObject)
    {
        CaughtObject = caughtObject;
        ((IKeptEvent)this).IsSending = true;
        return this;
    }
}
