using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Core;

/// <summary>
/// Named triggers (no value) and signals (a float) over event nodes. Names compare ignoring case; a name starting
/// with "local_" stays within its entity, any other travels through the global node only.
/// </summary>
public static class SharedTrigger
{
    private const string LocalPrefix = "local_";

    public static bool IsLocalName(string? name) =>
        name is not null && name.StartsWith(LocalPrefix, StringComparison.InvariantCultureIgnoreCase);

    public static void Listen(Behaviour component, Action action, string name, float cooldown = -1f) =>
        Listen(LocalEventsHelper.FindLocalEvents(component, true)!.Events, action, name, component, cooldown);

    /// <summary>
    /// Listens on <paramref name="node"/> and, for a name that is not local, on the global node too. Sends of
    /// such names go to the global node only, so the action runs once per send.
    /// </summary>
    public static void Listen(EventNode node, Action action, string name, Behaviour requiredBehavior, float cooldown)
    {
        ArgumentNullException.ThrowIfNull(node);
        var controller = new TriggerController(name, action, requiredBehavior, cooldown);
        node.AddExplicitReceiver<SharedClockworkTriggerEvent>(controller.TryTrigger);
        if (!IsLocalName(name))
            GlobalEvents.Node.AddExplicitReceiver<SharedClockworkTriggerEvent>(controller.TryTrigger);
    }

    public static void ListenForSignal(Behaviour component, Action<float> action, string name) =>
        ListenForSignal(LocalEventsHelper.FindLocalEvents(component, true)!.Events, action, name, component);

    public static void ListenForSignal(EventNode node, Action<float> action, string name, Behaviour requiredBehavior)
    {
        ArgumentNullException.ThrowIfNull(node);
        var controller = new SignalController(name, action, requiredBehavior);
        node.AddExplicitReceiver<SharedClockworkSignalEvent>(controller.TryTrigger);
        if (!IsLocalName(name))
            GlobalEvents.Node.AddExplicitReceiver<SharedClockworkSignalEvent>(controller.TryTrigger);
    }

    /// <summary>A local name goes to the source's relay target or else its own entity; any other to the global node.</summary>
    public static void Send(Component source, string name, ClockworkTriggerType type = ClockworkTriggerType.Manual)
    {
        if (!IsLocalName(name))
            Send(name, type);
        else
            Send(LocalNode(source), name, type);
    }

    /// <summary>Global node only, and only while a global holder exists (never makes one during teardown).</summary>
    public static void Send(string name, ClockworkTriggerType type = ClockworkTriggerType.Manual)
    {
        if (GlobalEvents.HasInstance)
            Send(GlobalEvents.Node, name, type);
    }

    public static void Send(EventNode? node, string name, ClockworkTriggerType type = ClockworkTriggerType.Manual)
    {
        if (node is null || string.IsNullOrEmpty(name))
            return;
        node.Send(new SharedClockworkTriggerEvent(type, name));
    }

    public static void SendSignal(Component source, string name, float signal)
    {
        if (!IsLocalName(name))
            SendSignal(name, signal);
        else
            SendSignal(LocalNode(source), name, signal);
    }

    public static void SendSignal(string name, float signal)
    {
        if (GlobalEvents.HasInstance)
            SendSignal(GlobalEvents.Node, name, signal);
    }

    public static void SendSignal(EventNode? node, string name, float signal)
    {
        if (node is null || string.IsNullOrEmpty(name))
            return;
        node.Send(new SharedClockworkSignalEvent(name, signal));
    }

    private static EventNode? LocalNode(Component source)
    {
        if (!source.Exists())
            return null;
        var relay = source.SceneObject.GetComponent<RelaySharedTrigger>();
        return relay?.GetRelay() ?? LocalEventsHelper.FindLocalEvents(source, false)?.Events;
    }

    /// <summary>One trigger listener: fires for its name while its component exists and is enabled.</summary>
    public sealed class TriggerController
    {
        private float _lastTrigger;

        public TriggerController(string triggerName, Action sharedAction, Behaviour requiredBehavior, float cooldown)
        {
            TriggerName = triggerName;
            SharedAction = sharedAction;
            RequiredBehavior = requiredBehavior;
            Cooldown = cooldown;
            _lastTrigger = cooldown > 0f ? -cooldown : 0f;
        }

        public string TriggerName { get; }

        public Action SharedAction { get; }

        public Behaviour RequiredBehavior { get; }

        /// <summary>Seconds of game time between accepted triggers; zero or less never blocks.</summary>
        public float Cooldown { get; }

        public void TryTrigger(SharedClockworkTriggerEvent evt)
        {
            if (!RequiredBehavior.Exists() || !RequiredBehavior.Enabled)
                return;
            if (string.IsNullOrEmpty(evt.SharedName) || !string.Equals(evt.SharedName, TriggerName, StringComparison.InvariantCultureIgnoreCase))
                return;
            if (Cooldown > 0f)
            {
                float now = Time.GameTime;
                if (now < _lastTrigger + Cooldown)
                    return;
                _lastTrigger = now;
            }
            SharedAction();
        }
    }

    /// <summary>One signal listener: takes its name's values while its component exists, enabled or not.</summary>
    public sealed class SignalController(string triggerName, Action<float> sharedAction, Behaviour requiredBehavior)
    {
        public string TriggerName { get; } = triggerName;

        public Action<float> SharedAction { get; } = sharedAction;

        public Behaviour RequiredBehavior { get; } = requiredBehavior;

        public void TryTrigger(SharedClockworkSignalEvent evt)
        {
            if (!RequiredBehavior.Exists())
                return;
            if (string.IsNullOrEmpty(evt.SharedName) || !string.Equals(evt.SharedName, TriggerName, StringComparison.InvariantCultureIgnoreCase))
                return;
            SharedAction(evt.Signal);
        }
    }
}
