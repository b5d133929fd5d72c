/*
 * Places randomly turned copies around this object once, at start, each at its own random offset
 * scaled by the radius; a missing object or a count of zero or less spawns nothing.
 */
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Level;

/// <summary>Scatters <see cref="SpawnCount"/> copies inside a sphere before its first frame.</summary>
public class SpawnThingsInRadius : Behaviour
{
    public SceneObject? ToSpawn;
    public int SpawnCount = 10;
    public float Radius = 10f;

    protected override void OnStart()
    {
        if (!ToSpawn.Exists())
            return;
        var random = EngineRandom.Shared;
        for (int i = 0; i < SpawnCount; i++)
            SceneObject.Instantiate(ToSpawn, Transform.Position + random.InsideUnitSphere() * Radius, random.Rotation());
    }
}
