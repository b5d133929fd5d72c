using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.UI;

/// <summary>Opens another menu (outside the book unless allowed) in front of the camera and closes this one.</summary>
public class UIMenuSwap : UIResumeOnClick
{
    public SceneObject? ToCreateOnSwap;

    public bool OnlyCreatesOutsideOfMetabook = true;

    public Vector3 SpawnOffset;

    public override void OnClick()
    {
        if (_didTheThing)
            return;
        if (ToCreateOnSwap is not null && (!OnlyCreatesOutsideOfMetabook || !UIGameFlow.InMetabook))
        {
            // Made at the button unturned (the placement measures it so), then turned to face the camera with the view.
            var made = SceneObject.Instantiate(ToCreateOnSwap, Transform.Position + SpawnOffset, Quaternion.Identity);
            UIPlacement.PlaceInView(made);
        }
        base.OnClick();
    }
}
