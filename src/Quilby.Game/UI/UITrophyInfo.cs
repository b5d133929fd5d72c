using Quilby.Engine.Scenes;
using Quilby.Game.Data;

namespace Quilby.Game.UI;

/// <summary>Trophy information on a trophy template: whether it counts towards completion and its unlock condition.</summary>
public partial class UITrophyInfo : Behaviour
{
    public bool CountsTowardsCompletion;

    /// <summary>Whether the save meets the trophy's special condition.</summary>
    public virtual bool CheckIfSpecialConditionsMetForUnlock(SaveFile save)
    {
        ArgumentNullException.ThrowIfNull(save);
        bool met = false;
        CheckConditions(save, ref met);
        return met;
    }

    partial void CheckConditions(SaveFile save, ref bool met);
}
