using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.UI;

/// <summary>Opens another menu at the button with its rotation (outside the book unless allowed) and closes this one.</summary>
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
            SceneObject.Instantiate(ToCreateOnSwap, Transform.Position + SpawnOffset, Transform.Rotation);
        base.OnClick();
    }
}
