using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.DevTools;

public static partial class VisualLinkManager
{
    /// <summary>The inputs and outputs recorded under one link name.</summary>
    public sealed class IOLinkCollection
    {
        public List<IOLink> Inputs { get; } = [];

        public List<IOLink> Outputs { get; } = [];
    }

    /// <summary>One end of a link; a local link stays within the entity it targets (through a relay when there is one).</summary>
    public sealed class IOLink
    {
        public IOLink(string linkName, SceneObject obj, VisualLinkType linkType)
        {
            ArgumentNullException.ThrowIfNull(linkName);
            ArgumentNullException.ThrowIfNull(obj);
            LinkName = linkName;
            Object = obj;
            TargetObject = obj;
            LinkType = linkType;
            IsLocal = linkName.StartsWith(LocalPrefix, StringComparison.InvariantCultureIgnoreCase);
            if (IsLocal && obj.GetComponent<RelaySharedTrigger>() is { } relay)
            {
                TargetObject = relay.Target;
                if (relay.Target.Exists() && LocalEventsHelper.FindLocalEvents(relay.Target.Transform, false) is { } holder)
                    TargetObject = holder.SceneObject;
            }
        }

        public string LinkName { get; }

        public SceneObject Object { get; }

        public SceneObject? TargetObject { get; }

        public bool IsLocal { get; }

        public VisualLinkType LinkType { get; }
    }
}
