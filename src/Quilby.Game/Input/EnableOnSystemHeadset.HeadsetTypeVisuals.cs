using Quilby.Engine.Scenes;

namespace Quilby.Game.Input;

public sealed partial class EnableOnSystemHeadset
{
    /// <summary>The objects shown for one headset family.</summary>
    public sealed class HeadsetTypeVisuals
    {
        public HeadsetType Type;

        public SceneObject?[] Visuals = [];
    }
}
