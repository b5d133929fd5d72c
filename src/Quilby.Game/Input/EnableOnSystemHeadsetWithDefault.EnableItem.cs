using Quilby.Engine.Scenes;

namespace Quilby.Game.Input;

public sealed partial class EnableOnSystemHeadsetWithDefault
{
    /// <summary>An object shown for one headset family, or as the default when no family matched.</summary>
    public sealed class EnableItem
    {
        public EnableOnSystemHeadset.HeadsetType Type;

        public SceneObject? ItemToEnable;

        public bool DefaultIfNoOthersSet;
    }
}
