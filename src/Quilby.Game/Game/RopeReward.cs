using Quilby.Engine.Scenes;

namespace Quilby.Game.Game;

/// <summary>A height reward of the end rope: its pickup effect, then each of its bonus rewards.</summary>
[Serializable]
public class RopeReward : BonusReward
{
    public Transform? HeightReference;
    public string Sfx = string.Empty;
    public int FireworkCount;
    public List<BonusReward> BonusRewards = [];

    public override void Trigger()
    {
        base.Trigger();
        for (int i = 0; i < BonusRewards.Count; i++)
            BonusRewards[i]?.Trigger();
    }
}
