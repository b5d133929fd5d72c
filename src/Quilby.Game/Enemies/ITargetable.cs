using Quilby.Engine.Scenes;

namespace Quilby.Game.Enemies;

/// <summary>Something that can be aimed at a target; shooters hand what they fire its target and source.</summary>
public interface ITargetable
{
    SceneObject? Target { get; set; }

    SceneObject? Source { get; set; }
}
