using Quilby.Engine.Scenes;

namespace Quilby.Engine.Tests.Content.Fixtures;

/// <summary>A component only the "Prefabs/Spawned" template holds: its accessors are touched by nothing else.</summary>
public sealed class SpawnedProbe : Behaviour
{
    public int Hits;
    public SpawnedLoad? Load;
    public List<SpawnedLoad> Loads = [];
    public SceneObject? Owner;
}
