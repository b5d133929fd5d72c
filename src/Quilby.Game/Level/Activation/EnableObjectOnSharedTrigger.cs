using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>A shared trigger enables a behaviour or renderer, or sets a transform's object active.</summary>
public class EnableObjectOnSharedTrigger : Behaviour
{
    public string SharedTriggerName = string.Empty;
    public Component? ToEnable;
    public bool SetEnabled = true;

    protected override void OnStart() => SharedTrigger.Listen(this, OnTrigger, SharedTriggerName, -1f);

    private void OnTrigger() => ActivationHelpers.SetEnabled(ToEnable, SetEnabled, setObjectForTransform: true);
}
