/*
 * Turns a set of points into copies of SpawnPrefab. OnStart fills _pathPoints from the point
 * objects or, without these, from the path file, and then starts Spawn, which makes one copy per
 * point as a child of this object.
 */
using System.Collections;
using System.Numerics;
using Quilby.Engine.Json;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Data;

namespace Quilby.Game.Collectables;

/// <summary>Fills a row of points, given as objects or as a named path file, with copies of a template.</summary>
public class SpawnAlongPath : Behaviour, IGrantShimmers
{
    public const string PathFolder = "Paths/";

    public SceneObject? SpawnPrefab;

    /// <summary>A path file "Paths/{name}.json" under the streaming assets holding "points": [[x, y, z], ...].</summary>
    public string PathName = string.Empty;

    public SceneObject?[]? PathPoints;

    /// <summary>
    /// Seconds between copies. At zero or below there is no wait between them, and PrimeAndPlay is
    /// not called.
    /// </summary>
    public float SpawnDelay;

    private Vector3[] _pathPoints = [];

    public int ShimmerSpawnCount => HelperFunctions.CountShimmersInPrefab(SpawnPrefab) * (PathPoints?.Length ?? 0);

    public int SpecialSpawnCount => HelperFunctions.CountSpecialsInPrefab(SpawnPrefab) * (PathPoints?.Length ?? 0);

    protected override void OnStart()
    {
        bool named = false;
        // Point objects win over PathName: if both are given, the file is not read. An empty array
        // counts as none.
        if (PathPoints is { Length: > 0 })
        {
            // Positions are read once here, so moving a point object later does not move the
            // copies still to come.
            _pathPoints = new Vector3[PathPoints.Length];
            for (int i = 0; i < PathPoints.Length; i++)
                _pathPoints[i] = PathPoints[i] is { } point && point.Exists() ? point.Transform.Position : Vector3.Zero;
        }
        else if (string.IsNullOrEmpty(PathName))
        {
            Log.Error("Need either a path name or set of path points!");
            return;
        }
        else
        {
            _pathPoints = LoadPath(PathName);
            named = true;
        }
        StartRoutine(Spawn(named));
    }

    private IEnumerator Spawn(bool named)
    {
        if (named)
            yield return null;
        for (int i = 0; i < _pathPoints.Length; i++)
        {
            var copy = SceneObject.Instantiate(SpawnPrefab, _pathPoints[i], Quaternion.Identity, Transform);
            if (SpawnDelay > 0f)
            {
                if (copy is not null)
                    CollectableFx.PrimeAndPlay(copy);
                // With three points and a delay of 0.5, the copies come about 0, 0.5 and 1 second
                // after the first.
                yield return new WaitForSeconds(SpawnDelay);
            }
        }
        yield return null;
    }

    private static Vector3[] LoadPath(string name)
    {
        // A missing file, a root that is no object and a missing "points" array all end the same
        // way: an error is logged and the empty result leaves Spawn nothing to place.
        if (GameDB.LoadJSONAsset(PathFolder + name + ".json") is not JsonObject root || root["points"] is not JsonArray points)
        {
            Log.Error("No such path: " + name);
            return [];
        }
        var result = new List<Vector3>();
        for (int i = 0; i < points.Count; i++)
        {
            // An entry must hold exactly three numbers. Others, such as [1, 2], are dropped
            // without a message, so the result can be shorter than the list in the file; the rest
            // keep their order.
            if (points[i] is JsonArray { Count: 3 } p && p[0] is JsonLeaf x && p[1] is JsonLeaf y && p[2] is JsonLeaf z
                && x.TryGetFloat(out float px) && y.TryGetFloat(out float py) && z.TryGetFloat(out float pz))
                result.Add(new Vector3(px, py, pz));
        }
        return [.. result];
    }
}
