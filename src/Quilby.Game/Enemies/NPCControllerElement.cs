using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies;

/// <summary>
/// A behaviour of an NPC. The NPC's stepped update runs its active controller, enabled or not; a controller with
/// nothing to do hands the step to the passive one through <see cref="UpdatePassive"/>. Sits on the NPC's own object.
/// </summary>
public abstract class NPCControllerElement : Element
{
    private NPCElement? _npc;

    /// <summary>The controller this one falls back to instead of the NPC's passive controller.</summary>
    public NPCControllerElement? PassiveOverride;

    /// <summary>The NPC on this object, or none.</summary>
    public NPCElement? NPC => _npc.Exists() ? _npc : _npc = SceneObject.GetComponent<NPCElement>();

    /// <summary>One step, told the game seconds since the NPC's previous step.</summary>
    public abstract void DoUpdate(float deltaTime);

    /// <summary>Runs the fallback (the override, else the NPC's passive controller) unless it is this one or disabled.</summary>
    public void UpdatePassive(float deltaTime)
    {
        var fallback = PassiveOverride.Exists() ? PassiveOverride : NPC?.PassiveController;
        if (!fallback.Exists() || ReferenceEquals(fallback, this) || !fallback!.Enabled)
            return;
        fallback.DoUpdate(deltaTime);
    }
}
