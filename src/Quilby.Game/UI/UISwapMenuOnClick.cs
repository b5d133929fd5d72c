using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.UI;

/// <summary>From the pause menu to another menu: opens the other one (not in the book unless allowed) and closes this one.</summary>
public class UISwapMenuOnClick : UIResumeOnClick
{
    public SceneObject? PrefabToSwap;

    public Vector3 PositionOffset;

    public bool SwapsInMetabook;

    public override void OnClick()
    {
        if (_didTheThing)
            return;
        if (PrefabToSwap is not null && (SwapsInMetabook || !UIGameFlow.InMetabook))
        {
            var instance = SceneObject.Instantiate(PrefabToSwap, Transform.Position + PositionOffset, Quaternion.Identity);
            UIPlacement.PlaceInView(instance);
            if (instance is not null && ObjectToDestroy.Exists() && instance.GetComponent<UIPauseScreen>() is { } screen)
                screen.EnableOnEffect(false);
        }
        base.OnClick();
    }
}
