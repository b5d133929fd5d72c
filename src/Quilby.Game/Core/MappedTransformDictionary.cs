using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>
/// The registry of mapped places on "_MappedTransformHolder". The object belongs to its scene, but the group
/// lists live for the run, so they may still hold members destroyed with an earlier scene; readers skip those.
/// </summary>
public sealed class MappedTransformDictionary : Behaviour
{
    public const string ObjectName = "_MappedTransformHolder";

    private static MappedTransformDictionary? _instance;

    public static bool HasInstance => _instance.Exists();

    public static Dictionary<string, List<MappedTransform>> TransformLists => StaticData.Get<MappedTransformData>().TransformLists;

    protected override void OnCreate()
    {
        if (_instance.Exists() && _instance != this)
            Log.Error("MappedTransformDictionary already has an instance!");
        _instance = this;
    }

    public static void EnsureInstance()
    {
        if (!HasInstance)
            _instance = new SceneObject(ObjectName).AddComponent<MappedTransformDictionary>();
    }

    public static void AddTransform(MappedTransform? member)
    {
        if (member is null || string.IsNullOrEmpty(member.GroupName))
            return;
        var list = GetList(member.GroupName);
        if (!list.Contains(member))
            list.Add(member);
    }

    public static void RemoveTransform(MappedTransform? member)
    {
        if (member is null || string.IsNullOrEmpty(member.GroupName))
            return;
        if (TransformLists.TryGetValue(member.GroupName, out var list))
            list.Remove(member);
    }

    public static List<MappedTransform> GetList(string groupName)
    {
        EnsureInstance();
        return _instance!.GetListInternal(groupName);
    }

    /// <summary>The group's list, or none; never creates the registry or the group.</summary>
    public static List<MappedTransform>? GetExistingList(string groupName) =>
        HasInstance ? _instance!.GetExistingListInternal(groupName) : null;

    public static int GetListCount(string groupName) => GetExistingList(groupName)?.Count ?? 0;

    /// <summary>
    /// The member whose squared distance from the position is closest to the target distance squared; ties go to
    /// the earlier member. With a target of 0 that is the nearest member.
    /// </summary>
    public static MappedTransform? FindNearest(string groupName, Vector3 position, float targetDistance)
    {
        var list = GetExistingList(groupName);
        if (list is null)
            return null;
        float target = targetDistance * targetDistance;
        MappedTransform? best = null;
        float bestScore = float.PositiveInfinity;
        for (int i = 0; i < list.Count; i++)
        {
            var member = list[i];
            if (!member.Exists())
                continue;
            float score = MathF.Abs(target - Vector3.DistanceSquared(position, member.Transform.Position));
            if (best is null || score < bestScore)
            {
                best = member;
                bestScore = score;
            }
        }
        return best;
    }

    private List<MappedTransform> GetListInternal(string groupName)
    {
        var lists = TransformLists;
        if (!lists.TryGetValue(groupName, out var list))
            lists[groupName] = list = [];
        return list;
    }

    private List<MappedTransform>? GetExistingListInternal(string groupName) =>
        TransformLists.TryGetValue(groupName, out var list) ? list : null;

    /// <summary>The run-wide group lists; names compare ignoring case.</summary>
    public sealed class MappedTransformData
    {
        public Dictionary<string, List<MappedTransform>> TransformLists { get; } = new(StringComparer.InvariantCultureIgnoreCase);
    }
}
