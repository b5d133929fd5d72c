/*
 * Turns the chosen progress number into text at each enable; a change while the object stays
 * enabled shows only at the next one.
 */
using System.Globalization;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;

namespace Quilby.Game.UI;

/// <summary>Writes one number of the player's progress into a text whenever it is shown.</summary>
public class UIShowFieldOnEnable : Behaviour
{
    public enum FieldType
    {
        Nothing = 0,
        Shimmers = 1,
        Lives = 2,
        Score = 3,
    }

    public FieldType Type;

    public WorldText? Text;

    /// <summary>
    /// During a coin hunt, shimmers give way to the special-coin tally. Without save data, lives
    /// and shimmers read 0.
    /// </summary>
    public static string TextFor(FieldType type) => type switch
    {
        FieldType.Score => UIGameFlow.CurrentScore.ToString(CultureInfo.InvariantCulture),
        FieldType.Lives => (UIGameFlow.SaveData?.Lives ?? 0).ToString(CultureInfo.InvariantCulture),
        FieldType.Shimmers => UIGameFlow.IsCoinHuntActive ? UIGameFlow.SpecialCoinTallyText(4) : (UIGameFlow.SaveData?.Shimmers ?? 0).ToString(CultureInfo.InvariantCulture),
        _ => "Nada",
    };

    protected override void OnEnable()
    {
        if (Text.Exists())
            Text.Text = TextFor(Type);
    }
}
