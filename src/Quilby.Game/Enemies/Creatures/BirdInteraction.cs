/*
 * Creates NumBirds birds in OnStart, each at a randomly drawn perch area, and later answers
 * GivePath by drawing an area again and handing it to the bird as a path. Both go through
 * GetPerchPosition, which rebuilds the shared scratch list _potentialPositions on each call.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies.Creatures;

/// <summary>Scatters birds over a set of perch areas and sends each to another area when it asks for a flight.</summary>
public class BirdInteraction : Behaviour
{
    public SceneObject? BirdPrefab;
    public int NumBirds = 20;
    public List<PerchPosition?> _perchPositions = [];
    private readonly List<PerchPosition> _potentialPositions = [];
    private readonly List<PathBird> _birds = [];

    public IReadOnlyList<PathBird> Birds => _birds;

    protected override void OnStart()
    {
        if (_perchPositions.Count == 0)
        {
            Log.Error("No PerchPositions!", this);
            return;
        }
        if (BirdPrefab is null)
        {
            Log.Error("No bird prefab!", this);
            return;
        }
        for (int i = 0; i < NumBirds; i++)
        {
            GetPerchPosition(out var position, out var rotation, out var perch);
            var copy = SceneObject.Instantiate(BirdPrefab, position, rotation);
            // A failed copy ends the whole loop; birds already made stay registered.
            if (copy is null)
                return;
            if (copy.GetComponent<PathBird>() is not { } bird)
            {
                SceneObject.Destroy(copy);
                Log.Error("Bird prefab does no thave a PathBird component!", this);
                return;
            }
            // The manager and first perch are assigned before the bird is added to the list, so
            // every entry in Birds has its Manager.
            bird.Manager = this;
            bird.InitialPerch = perch;
            perch?.AddBird(bird);
            _birds.Add(bird);
        }
    }

    public void GetPerchPosition(out Vector3 position, out Quaternion rotation, out PerchPosition? perch)
    {
        _potentialPositions.Clear();
        for (int i = 0; i < _perchPositions.Count; i++)
        {
            // Entries may be null or destroyed, so each is checked before it becomes a candidate.
            if (_perchPositions[i] is { CanAcceptBirds: true } candidate && candidate.Exists())
                _potentialPositions.Add(candidate);
        }
        // When no area accepts birds, all existing ones become candidates, so a full area is
        // preferred to none.
        if (_potentialPositions.Count == 0)
        {
            for (int i = 0; i < _perchPositions.Count; i++)
            {
                if (_perchPositions[i].Exists())
                    _potentialPositions.Add(_perchPositions[i]!);
            }
        }
        if (_potentialPositions.Count == 0)
        {
            // Reached only if no listed area exists. OnStart then places the bird at the world
            // origin without a perch, while GivePath gives no path.
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            perch = null;
            return;
        }
        // The draw does not consider which bird is asking, so it can return the area that bird is
        // already using.
        perch = _potentialPositions[EngineRandom.Shared.Range(0, _potentialPositions.Count)];
        _potentialPositions.Clear();
        perch.GetPosition(out position, out rotation);
    }

    public void GivePath(PathBird bird)
    {
        GetPerchPosition(out var position, out var rotation, out var perch);
        if (perch is not null)
            bird.MakePath(position, rotation, perch, false);
    }
}
