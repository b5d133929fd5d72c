/*
 * Keeps the perches in one static list, which each joins when it starts, and picks a random vacant
 * one on request. A perch counts as vacant when its occupant is unset or no longer exists, so a
 * destroyed bird frees it without a call to Vacate. Picking reserves nothing: until the caller
 * uses Occupy, another request may return the same perch.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Enemies.Creatures;

/// <summary>A perch that records which bird sits on it; all perches of the run share one registry.</summary>
public class UnlinkedPerchPosition : Behaviour
{
    public const string DynamicPerchName = "Dynamic Perch Position";

    private static readonly List<UnlinkedPerchPosition> Registry = [];
    private static readonly List<UnlinkedPerchPosition> VacantScratch = [];

    public Transform? Occupant;

    public bool IsVacant => !Occupant.Exists();

    protected override void OnStart() => Registry.Add(this);

    public static UnlinkedPerchPosition Create(Vector3 position) =>
        SceneObject.Create(DynamicPerchName, position, Quaternion.Identity).AddComponent<UnlinkedPerchPosition>();

    /// <summary>A random vacant perch other than the one to ignore, or none.</summary>
    public static UnlinkedPerchPosition? GetAvailablePosition(UnlinkedPerchPosition? toIgnore)
    {
        // Perches that no longer exist leave the list only here, backwards so that RemoveAt skips
        // no entry.
        for (int i = Registry.Count - 1; i >= 0; i--)
        {
            if (!Registry[i].Exists())
                Registry.RemoveAt(i);
        }
        VacantScratch.Clear();
        for (int i = 0; i < Registry.Count; i++)
        {
            if (Registry[i].IsVacant && !ReferenceEquals(Registry[i], toIgnore))
                VacantScratch.Add(Registry[i]);
        }
        var chosen = VacantScratch.Count == 0 ? null : VacantScratch[EngineRandom.Shared.Range(0, VacantScratch.Count)];
        VacantScratch.Clear();
        return chosen;
    }

    public void Occupy(Transform? newOccupant) => Occupant = newOccupant;

    public void Vacate() => Occupant = null;
}
