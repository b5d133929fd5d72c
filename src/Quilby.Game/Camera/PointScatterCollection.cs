using System.Globalization;
using System.Numerics;
using Quilby.Engine;
using Quilby.Engine.Json;
using Quilby.Engine.Physics;
using Quilby.Engine.Platform.Files;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Data;

namespace Quilby.Game.CameraRig;

/// <summary>
/// Development tool: records a point wherever the followed object comes farther than <see cref="MinDistance"/> from
/// every recorded point, and writes the points as JSON when destroyed. The game never reads the file back.
/// </summary>
public class PointScatterCollection : Behaviour
{
    public const string PointsFolder = "Culling/Points";

    public string Filename = "points.tmp";

    public Transform? Follow;

    public bool UseEditorCamera;

    public float MinDistance = 5f;

    public float MaxScatterDistance = 10f;

    public bool UsesRaycastForScatter = true;

    public float RayExtendDistance = 1f;

    public bool SaveOnDestroy;

    public int SceneID;

    private PointCollection? _points;

    protected override void OnStart()
    {
        Transform.Root.SceneObject.MarkPersistent();
        StartCapturing();
    }

    protected override void OnUpdate() => CaptureNextPoint();

    protected override void OnDestroyed()
    {
        if (SaveOnDestroy && _points is not null)
            SavePoints(Filename, _points.GetAllPoints());
    }

    public void StartCapturing()
    {
        if (_points is not null)
            return;
        _points = new PointCollection();
        SceneID = SceneHash();
    }

    public void CaptureNextPoint()
    {
        if (_points is null || (Follow is null && !UseEditorCamera) || SceneHash() != SceneID || UseEditorCamera)
            return;
        if (Follow.Exists())
            TryAndAddPoint(Follow.Position, _points);
    }

    /// <summary>Adds the point unless a recorded one lies within <see cref="MinDistance"/> (the distance itself counting as within).</summary>
    public bool TryAndAddPoint(Vector3 pos, PointCollection list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.HasPointsInSphere(pos, MinDistance))
            return false;
        list.AddPoint(pos);
        return true;
    }

    public bool TryAndAddSeedPoint(Vector3 pos)
    {
        StartCapturing();
        return TryAndAddPoint(pos, _points!);
    }

    public void ForceAddPoint(Vector3 pos)
    {
        StartCapturing();
        _points!.AddPoint(pos);
    }

    public void SetControlPoints(IEnumerable<Vector3> points)
    {
        var collection = new PointCollection();
        collection.AddRange(points);
        _points = collection;
    }

    public List<Vector3> GetPoints() => _points?.GetAllPoints() ?? [];

    public PointCollection? GetPointCollection() => _points;

    /// <summary>Scattered points come only from the authoring tools; the running game has none.</summary>
    public static List<Vector3> GetScatteredPoints() => [];

    public bool PathIsClear(Vector3 start, Vector3 end)
    {
        var direction = end - start;
        float length = direction.Length() + RayExtendDistance;
        return !PhysicsSystem.Current.World.Raycast(start, direction, out _, length, (uint)Layers.DefaultRaycastMask);
    }

    /// <summary>Writes {"points": [x, y, z, ...]}; an empty or unsafe name writes nothing.</summary>
    public static bool SavePoints(string? name, IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (string.IsNullOrEmpty(name))
            return false;
        var path = GetFullPath(name);
        if (path is null)
            return false;
        var flat = new JsonArray(points.Count * 3);
        for (int i = 0; i < points.Count; i++)
        {
            flat.Add(Number(points[i].X));
            flat.Add(Number(points[i].Y));
            flat.Add(Number(points[i].Z));
        }
        var root = new JsonObject();
        root.Add("points", flat);
        return GameDB.SaveJSONWithPath(root, path);
    }

    /// <summary>
    /// The points file under the data folder's "Culling/Points/", with ".json" appended. Only plain names are
    /// taken; a rooted path or one climbing out of the folder is refused with a logged error.
    /// </summary>
    public static string? GetFullPath(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var folder = Path.Combine(EngineRuntime.Current.DataFolder, PointsFolder);
        if (name.Contains(':', StringComparison.Ordinal) || !SafePath.TryJoin(folder, name + ".json", plainName: true, out var path))
        {
            Log.Error($"Refused points file name '{name}': only plain file names are written");
            return null;
        }
        return path;
    }

    private static JsonLeaf Number(float value) => new(value.ToString("R", CultureInfo.InvariantCulture), isQuoted: false);

    private static int SceneHash() => StringComparer.Ordinal.GetHashCode(SceneManager.ActiveScene.Name);
}
