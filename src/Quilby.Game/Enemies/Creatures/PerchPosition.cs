/*
 * Picks random landing spots in a disc around its transform and keeps the list of birds that
 * belong to it. A PathBird enters the list when it sets out for this perch and leaves it when it
 * sets out for another, while its hops only ask for a new spot. AddBird does not check the limit,
 * so callers must ask CanAcceptBirds first.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Enemies.Creatures;

/// <summary>A perch area that path birds land in, with an optional limit on its birds.</summary>
public class PerchPosition : Behaviour
{
    public const float MaxTraceDistance = 4f;

    private static uint _groundMask;

    public float Radius = 1f;
    public bool UseAnyRotation = true;
    public int MaxBirds;
    private readonly List<PathBird> _birds = [];

    public int BirdCount => _birds.Count;

    /// <summary>
    /// A limit of zero or less means no limit.
    /// </summary>
    public bool CanAcceptBirds => MaxBirds <= 0 || _birds.Count < MaxBirds;

    private static uint GroundMask
    {
        get
        {
            // Built at first use and then shared by all perches; zero means not built yet.
            if (_groundMask == 0)
            {
                int ignore = Layers.NameToLayer("Ignore Raycast");
                for (int layer = 0; layer <= 30; layer++)
                {
                    if (layer != ignore)
                        _groundMask |= 1u << layer;
                }
            }
            return _groundMask;
        }
    }

    public void AddBird(PathBird bird)
    {
        if (!_birds.Contains(bird))
            _birds.Add(bird);
    }

    public void RemoveBird(PathBird bird) => _birds.Remove(bird);

    /// <summary>A random spot in the area, on the ground below when there is some within reach.</summary>
    public void GetPosition(out Vector3 position, out Quaternion rotation)
    {
        float angle = EngineRandom.Shared.Range(0f, MathF.Tau);
        // An evenly drawn distance crowds spots toward the middle: half fall within half the
        // radius, a quarter of the area.
        var offset = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * (EngineRandom.Shared.Range(0f, 1f) * Radius);
        position = Transform.Position + offset;
        // The ray starts at the perch's height and goes down; without a hit the spot stays in the
        // air.
        if (PhysicsSystem.Current.World.Raycast(position, -Vector3.UnitY, out var hit, MaxTraceDistance, GroundMask))
            position = hit.Point;
        rotation = UseAnyRotation ? RotationUtil.AngleAxis(EngineRandom.Shared.Range(0f, 360f), Vector3.UnitY) : Transform.Rotation;
    }
}
