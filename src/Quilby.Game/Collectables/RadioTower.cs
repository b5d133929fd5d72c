using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Tweening;

namespace Quilby.Game.Collectables;

/// <summary>A tower that topples once enough of its plates have been touched.</summary>
public class RadioTower : Behaviour
{
#pragma warning disable IDE1006 // Named as the designers' scenes name them.
    public int triggersNeeded = 5;

    public int triggersSoFar;
#pragma warning restore IDE1006

    public void triggerPlus()
    {
        triggersSoFar++;
        if (triggersSoFar != triggersNeeded)
            return;
        // A quarter turn about the local back axis (-z).
        Tweens.RotateLocalBy(SceneObject, new Vector3(0f, 0f, -90f), 3f);
        Transform.Position += Transform.Up * -2.5f;
    }
}
