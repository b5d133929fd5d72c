/*
 * Answers effect replacement events with an underwater setup while the level is an underwater one.
 * OnStart subscribes to the global node and builds a table from the listed records, keyed by
 * effect name without regard to case; OnReplacement looks an event's name up there and writes the
 * match into the event. _handler doubles as the sign that OnStart has run, and _lastNode is the
 * node to unsubscribe from.
 */
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Level;

namespace Quilby.Game.Effects;

/// <summary>
/// Swaps the listed effects for their underwater variants while the level is an underwater one. Listens on the
/// current scene's global node, moving to the new node after every scene load.
/// </summary>
public sealed class UnderwaterEffectReplacement : Element
{
    public List<UnderWaterEffectReplacment> UnderwaterReplacementEffects = [];

    private readonly Dictionary<string, Effect.EffectSetup> _underwaterEffects = new(StringComparer.InvariantCultureIgnoreCase);
    private EventNode? _lastNode;
    private Action<EffectReplacementEvent>? _handler;

    /// <summary>One effect name and the setup played in its place under water.</summary>
    public sealed class UnderWaterEffectReplacment
    {
        public string ToReplace = string.Empty;

        public Effect.EffectSetup? Replacement;
    }

    protected override void OnStart()
    {
        Listen();
        foreach (var record in UnderwaterReplacementEffects)
        {
            if (record is null || string.IsNullOrEmpty(record.ToReplace))
                continue;
            if (record.Replacement is null)
            {
                Log.Error($"{Describe()}: underwater replacement for '{record.ToReplace}' has no setup", this);
                continue;
            }
            // A setup given only by name gets its template loaded now and stored in the record's
            // own setup; one that already has a prefab keeps it.
            if (record.Replacement.Prefab is null && !string.IsNullOrEmpty(record.Replacement.Name))
                record.Replacement.Prefab = Resources.LoadTemplate(Effect.EffectsFolder + record.Replacement.Name);
            // The indexer overwrites, so of two records for the same name the later one wins.
            _underwaterEffects[record.ToReplace] = record.Replacement;
        }
    }

    protected override void OnSceneLoaded(Scene scene, SceneLoadMode mode)
    {
        // A scene load before OnStart is ignored, because OnStart subscribes by itself.
        if (IsStarted())
            Listen();
    }

    protected override void OnDestroyed()
    {
        if (_lastNode is not null && _handler is not null && GlobalEvents.HasInstance)
            _lastNode.RemoveReceiver(_handler);
        _lastNode = null;
    }

    private bool IsStarted() => _handler is not null;

    private void Listen()
    {
        var node = GlobalEvents.Node;
        if (ReferenceEquals(node, _lastNode))
            return;
        // The delegate is made once and kept, so the one removed from the old node is the one that
        // was added to it.
        _handler ??= OnReplacement;
        _lastNode?.RemoveReceiver(_handler);
        _lastNode = node;
        node.AddExplicitReceiver(_handler);
    }

    private void OnReplacement(EffectReplacementEvent e)
    {
        if (LevelSettings.HasInstance && LevelSettings.Instance.TypeOfLevel == LevelType.Underwater
            && !string.IsNullOrEmpty(e.EffectString) && _underwaterEffects.TryGetValue(e.EffectString, out var replacement))
            e.ReplacementEffectSetup = replacement;
    }
}
