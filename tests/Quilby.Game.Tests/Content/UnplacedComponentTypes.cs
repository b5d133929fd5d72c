namespace Quilby.Game.Tests.Content;

/// <summary>
/// AWAITING PLACEMENT: component types the shipped game does not place yet. Kept exact by the coverage tests (a type
/// placed now must leave the list); each entry either gets placed or moves to the reviewed exceptions in
/// ComponentCoverageTests with its reason.
/// </summary>
internal static class UnplacedComponentTypes
{
    public static readonly HashSet<string> AwaitingPlacement = new(StringComparer.Ordinal)
    {
    };
}
