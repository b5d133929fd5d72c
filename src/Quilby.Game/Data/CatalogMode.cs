namespace Quilby.Game.Data;

/// <summary>One registered game mode: its trophy names and how many of its trophies count towards completion.</summary>
public sealed record CatalogMode(IReadOnlyList<string> Trophies, int CompletionTrophiesCount);
