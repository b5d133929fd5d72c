/*
 * Pairs senders and receivers by link name and draws debug lines between them. The Draw helpers
 * wrap name, object and type in an IOLink and hand it to OnNewInput or OnNewOutput. Those first
 * call CheckClear, then compare the new record with the opposite list of the same named
 * collection, and only then store it. A pair therefore gets its line from whichever end is
 * reported second, and the order of reports does not matter. The collections, the clear time and
 * the line counter are static, so all callers share them.
 */
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.DevTools;

/// <summary>
/// Authoring aid: components that send or receive a named trigger or signal report their link names while the
/// guide graphics are drawn, and a line joins each sender to each matching receiver. Records live for half a
/// second of real time, so every drawing pass starts afresh. Nothing calls it in the running game.
/// </summary>
public static partial class VisualLinkManager
{
    public const float ClearInterval = 0.5f;
    public const string LocalPrefix = "local_";

    private static float _lastClearTime;
    /// <summary>
    /// Keys ignore case, so "Door" and "door" share one collection. Triggers and signals of one
    /// name share it too, which is why the matching loops compare LinkType.
    /// </summary>
    private static readonly Dictionary<string, IOLinkCollection> CollectionsByName = new(StringComparer.InvariantCultureIgnoreCase);

    /// <summary>Purple of a signal pair drawn from its sending end.</summary>
    public static readonly Color SignalColor = new(0.625f, 0f, 1f);

    /// <summary>
    /// Green of a trigger pair, and also of a signal pair whose line is drawn when its receiving
    /// end is reported second.
    /// </summary>
    public static readonly Color TriggerColor = new(0f, 1f, 0f);

    /// <summary>
    /// Colour of the upward ray that marks each newly stored sender or receiver, whether or not it
    /// found a partner.
    /// </summary>
    public static readonly Color EndColor = new(1f, 0.92f, 0.016f);

    /// <summary>Lines drawn since the records were last cleared (for tests and tools).</summary>
    public static int LinesDrawn { get; private set; }

    public static void DrawInput(string? name, Component? component, VisualLinkType type) => DrawInput(name, component?.SceneObject, type);

    public static void DrawInput(string? name, SceneObject? obj, VisualLinkType type)
    {
        if (!string.IsNullOrEmpty(name) && obj.Exists())
            OnNewInput(new IOLink(name, obj, type));
    }

    public static void DrawOutput(string? name, Component? component, VisualLinkType type) => DrawOutput(name, component?.SceneObject, type);

    public static void DrawOutput(string? name, SceneObject? obj, VisualLinkType type)
    {
        if (!string.IsNullOrEmpty(name) && obj.Exists())
            OnNewOutput(new IOLink(name, obj, type));
    }

    public static void DrawInputTrigger(string? name, Component? component) => DrawInput(name, component, VisualLinkType.Trigger);

    public static void DrawOutputTrigger(string? name, Component? component) => DrawOutput(name, component, VisualLinkType.Trigger);

    public static void DrawInputSignal(string? name, Component? component) => DrawInput(name, component, VisualLinkType.Signal);

    public static void DrawOutputSignal(string? name, Component? component) => DrawOutput(name, component, VisualLinkType.Signal);

    /// <summary>Drops every record once half a second of real time has passed (or the clock started again).</summary>
    public static void CheckClear()
    {
        float now = Time.RealTimeSinceStartup;
        // When the clock runs lower than the stamp, the stamp moves back and the records stay for
        // another interval. Without this, a stamp of 300 against a clock at 1 would hold off
        // clearing for about 300 seconds.
        if (now < _lastClearTime)
            _lastClearTime = now;
        if (now - _lastClearTime <= ClearInterval)
            return;
        _lastClearTime = now;
        CollectionsByName.Clear();
        LinesDrawn = 0;
    }

    public static IOLinkCollection GetOrCreateCollection(string name)
    {
        if (!CollectionsByName.TryGetValue(name, out var collection))
            CollectionsByName[name] = collection = new IOLinkCollection();
        return collection;
    }

    public static void OnNewInput(IOLink input)
    {
        ArgumentNullException.ThrowIfNull(input);
        // Repeats the test of the Draw helpers, because this method is public and can be given a
        // link directly.
        if (string.IsNullOrEmpty(input.LinkName) || !input.Object.Exists())
            return;
        // Has to come before the collection is fetched: clearing empties the dictionary, and a
        // collection fetched earlier would no longer be found by later reports.
        CheckClear();
        var collection = GetOrCreateCollection(input.LinkName);
        if (Contains(collection.Inputs, input))
            return;
        for (int i = 0; i < collection.Outputs.Count; i++)
        {
            var output = collection.Outputs[i];
            if (!output.Object.Exists() || output.LinkType != input.LinkType)
                continue;
            // A local receiver accepts only a local sender whose TargetObject is this very object;
            // a receiver that is not local accepts any sender that is not local.
            bool matches = input.IsLocal ? output.IsLocal && ReferenceEquals(output.TargetObject, input.Object) : !output.IsLocal;
            if (matches)
                DrawLine(output.Object, input.Object, TriggerColor);
        }
        DebugDraw.Ray(input.Object.Transform.Position, System.Numerics.Vector3.UnitY, EndColor);
        collection.Inputs.Add(input);
    }

    /// <summary>
    /// Mirror of OnNewInput: the new sender is compared with the receivers already stored, and a
    /// local sender reaches only the receiver that is its TargetObject.
    /// </summary>
    public static void OnNewOutput(IOLink output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (string.IsNullOrEmpty(output.LinkName) || !output.Object.Exists())
            return;
        CheckClear();
        var collection = GetOrCreateCollection(output.LinkName);
        if (Contains(collection.Outputs, output))
            return;
        for (int i = 0; i < collection.Inputs.Count; i++)
        {
            var input = collection.Inputs[i];
            if (!input.Object.Exists() || input.LinkType != output.LinkType)
                continue;
            bool matches = output.IsLocal ? input.IsLocal && ReferenceEquals(input.Object, output.TargetObject) : !input.IsLocal;
            if (matches)
                DrawLine(input.Object, output.Object, output.LinkType == VisualLinkType.Trigger ? TriggerColor : SignalColor);
        }
        DebugDraw.Ray(output.Object.Transform.Position, System.Numerics.Vector3.UnitY, EndColor);
        collection.Outputs.Add(output);
    }

    private static void DrawLine(SceneObject from, SceneObject to, Color color)
    {
        DebugDraw.Line(from.Transform.Position, to.Transform.Position, color);
        // Counted only here and reset together with the records, so the number covers the current
        // interval.
        LinesDrawn++;
    }

    /// <summary>
    /// Compares objects by reference, so a new IOLink built for the same object and target counts
    /// as already stored. This keeps a component that reports on each drawing pass from adding its
    /// lines again before the next clear.
    /// </summary>
    private static bool Contains(List<IOLink> links, IOLink link)
    {
        for (int i = 0; i < links.Count; i++)
        {
            if (links[i].IsLocal == link.IsLocal && ReferenceEquals(links[i].Object, link.Object)
                && ReferenceEquals(links[i].TargetObject, link.TargetObject))
                return true;
        }
        return false;
    }
}
