using Quilby.Engine.Scenes;

namespace Quilby.Game.Enemies.Creatures;

/// <summary>The tongue's tip caught a bug.</summary>
public sealed class TongueCaughtSomethingEvent(SceneObject caughtObject)
{
    public SceneObject CaughtObject { get; } = caughtObject;
}
