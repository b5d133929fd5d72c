using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Level;

/// <summary>Activates its listed objects and enables its listed behaviours when the hero enters; never the reverse.</summary>
public class ActivateListOnPlayerTrigger : TriggerOnPlayerTrigger
{
    public List<SceneObject> ObjectsToActivate = [];
    public List<Behaviour> BehaviorsToActivate = [];

    protected override void OnPlayerEnter(PlayerControllerElement hero)
    {
        for (int i = 0; i < ObjectsToActivate.Count; i++)
        {
            if (ObjectsToActivate[i].Exists())
                ObjectsToActivate[i].SetActive(true);
        }
        for (int i = 0; i < BehaviorsToActivate.Count; i++)
        {
            if (BehaviorsToActivate[i].Exists())
                BehaviorsToActivate[i].Enabled = true;
        }
    }
}
