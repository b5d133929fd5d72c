using Quilby.Engine.Scenes;

namespace Quilby.Game.Enemies;

/// <summary>Swaps objects when the NPC starts dying; the shown one is detached so it outlives the NPC.</summary>
public class NPCEnableObjectOnDeath : NPCModifier
{
    public SceneObject? ToHideOnDeath;
    public SceneObject? ToShowOnDeath;
    private bool _listening;

    protected override void OnEnable()
    {
        if (_listening || NPC is not { } npc)
            return;
        _listening = true;
        npc.Events.AddExplicitReceiver<NPCStateChangedEvent>(OnStateChanged);
    }

    private void OnStateChanged(NPCStateChangedEvent evt)
    {
        if (evt.NPC.State != NPCState.Dying)
            return;
        if (ToHideOnDeath.Exists())
            ToHideOnDeath!.SetActive(false);
        if (ToShowOnDeath.Exists())
        {
            ToShowOnDeath!.SetActive(true);
            ToShowOnDeath.Transform.SetParent(null);
        }
    }
}
