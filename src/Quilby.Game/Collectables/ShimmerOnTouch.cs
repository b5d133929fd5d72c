using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Enemies;
using Quilby.Game.Game;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>A bush or box that hands the hero one coin per bump, in the story mode only, until its count runs out.</summary>
public class ShimmerOnTouch : TriggerOnPlayerCollision, IGrantShimmers
{
    public int ShimmerCount = 1;

    public SceneObject? ToDisableWhenAllCollected;

    public int ShimmerSpawnCount => ShimmerCount;

    public int SpecialSpawnCount => 0;

    protected override void OnPlayerEnter(PlayerControllerElement hero)
    {
        if (Game.Game.ActiveMode is not NormalModeController || ShimmerCount <= 0)
            return;
        var coin = PrefabManager.Instance.CreateObject(PrefabManager.PrefabType.CollectableStar, Transform.Position);
        if (coin is not null)
            hero.TriggerOther(coin, null, System.Numerics.Vector3.Zero, true);
        ShimmerCount--;
        if (ShimmerCount > 0)
            return;
        GroupActivationMember.Remove(this);
        ToDisableWhenAllCollected?.SetActive(false);
    }
}
