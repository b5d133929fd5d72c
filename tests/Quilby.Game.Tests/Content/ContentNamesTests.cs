/*
 * Compares two sets of name uses, those collected from the code and those found by walking the
 * content, with what the catalogue defines. Both tests share one lazily made walk and one lookup,
 * Resolves, but check opposite directions: the first fails on a name that neither resolves nor is
 * allowed, the second on an allowance that is no longer needed. The walk also fills the
 * catalogue's tag sets, so it has to finish before any tag is looked up.
 */
using System.Text;

namespace Quilby.Game.Tests.Content;

/// <summary>
/// Every name the code or the shipped content uses resolves in content/, or is allowed below with its reason.
/// Reads the content each run: new scenes, templates and fields are checked without changes here.
/// </summary>
public sealed class ContentNamesTests
{
    /// <summary>Names that may stay unresolved, each with why.</summary>
    /// <remarks>
    /// A reason starting "not in the shipped game yet" names the piece that would carry the name; when it ships the
    /// stale-entry check below fails until the entry goes.
    /// </remarks>
    private static readonly Dictionary<(NameKind Kind, string Name), string> Allowed = new()
    {
        [(NameKind.Template, "Text3D")] = "developer tool: the debug label template ships with the developer build only",
        [(NameKind.Tag, "Collider")] = "optional marker: a wall so tagged is ignored by the curve camera; no shipped wall needs it",
        [(NameKind.UniqueTag, "wriggle_heart_spawner")] = "registered at run time (UniqueTag.ApplyTo) by the first spawner that asks for it",
        [(NameKind.AnimatorParameter, "JumpLand")] = "developer tool: TempController is a stand-in hero for test rooms",
        [(NameKind.AnimatorParameter, "PickUp")] = "developer tool: TempController is a stand-in hero for test rooms",
        [(NameKind.AnimatorParameter, "Down")] = "not in the shipped game yet: the pounce pad's animator comes with its template",
        [(NameKind.AnimatorParameter, "state")] = "VR-only: the hand controllers' touch model animator",
        [(NameKind.Template, "Collectable/Heart")] = "not in the shipped game yet: the wriggle's heart drop (enemies); the shipped heart is Prefabs/Heart",
    };

    /// <summary>
    /// Made on first use and then shared, so either test can run first or alone. A failure in here
    /// is cached too and fails both tests.
    /// </summary>
    private static readonly Lazy<(List<NameUse> Code, ContentNames Content)> Walked = new(() =>
    {
        // The code's names come first because the walk also follows the templates and effects they
        // name.
        var code = CodeNames.Collect();
        return (code, ContentNames.Walk(ContentCatalogue.Instance, code));
    });

    [Fact]
    public void EveryNameTheCodeOrContentUses_ResolvesInContent_OrIsAllowedWithAReason()
    {
        // Taking this value before resolving matters: until the walk has run, Tags holds just
        // "Untagged" and UniqueTags is empty.
        var (code, content) = Walked.Value;
        var catalogue = ContentCatalogue.Instance;
        var missing = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var use in code.Concat(content.Uses))
        {
            if (Resolves(catalogue, use) || Allowed.ContainsKey((use.Kind, use.Name)))
                continue;
            // Uses of one missing name share a key, so five uses of it count as one name in the
            // failure message, with the first three origins listed.
            string key = $"{use.Kind} '{use.Name}'";
            if (!missing.TryGetValue(key, out var origins))
                missing[key] = origins = [];
            if (origins.Count < 3)
                origins.Add(use.Origin);
        }
        var report = new StringBuilder();
        foreach (var (key, origins) in missing)
            report.Append(key).Append(" <- ").AppendJoin("; ", origins).Append('\n');
        Assert.True(missing.Count == 0, $"{missing.Count} names resolve to nothing in content:\n{report}");
    }

    [Fact]
    public void TheAllowList_HoldsOnlyNamesThatAreStillUsedAndStillUnresolved()
    {
        var (code, content) = Walked.Value;
        var catalogue = ContentCatalogue.Instance;
        // Dropping the origin leaves the same kind and name pair that keys the allow-list.
        var used = code.Concat(content.Uses).Select(u => (u.Kind, u.Name)).ToHashSet();
        foreach (var (entry, reason) in Allowed)
        {
            Assert.False(string.IsNullOrWhiteSpace(reason), $"{entry} has no reason");
            Assert.True(used.Contains(entry), $"{entry} is allowed but nothing uses it any more");
            // The origin given here is only a filler, as Resolves reads just the kind and the
            // name.
            Assert.False(Resolves(catalogue, new NameUse(entry.Kind, entry.Name, "allow-list")), $"{entry} is allowed but resolves now");
        }
    }

    /// <summary>
    /// Case matters as each catalogue set decides: template paths ignore it, tags and language keys
    /// do not. A tag may come from an object or an animator state. A kind without an arm here
    /// counts as unresolved, so its uses are reported instead of passing unnoticed.
    /// </summary>
    internal static bool Resolves(ContentCatalogue catalogue, NameUse use) => use.Kind switch
    {
        NameKind.Effect => catalogue.IsEffect(use.Name),
        NameKind.Sound => catalogue.IsSound(use.Name),
        NameKind.Template => catalogue.IsTemplateName(use.Name),
        NameKind.Scene => catalogue.IsScene(use.Name),
        NameKind.Tag => catalogue.Tags.Contains(use.Name) || catalogue.StateTags.Contains(use.Name),
        NameKind.UniqueTag => catalogue.UniqueTags.Contains(use.Name),
        NameKind.AnimatorParameter => catalogue.AnimatorParameters.Contains(use.Name),
        NameKind.AudioParameter => catalogue.AudioParameters.Contains(use.Name),
        NameKind.LanguageKey => catalogue.LanguageKeys.Contains(use.Name),
        _ => false,
    };
}
