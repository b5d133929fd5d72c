using System.Globalization;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Game;

namespace Quilby.Game.UI;

/// <summary>A count fly-off: shows its text, else its number, else the save's shimmers.</summary>
public class UICoinCount : Behaviour
{
    public string? AssignedText;

    public int? AssignedNumber;

    /// <summary>What the display shows now.</summary>
    public string ShownText { get; private set; } = string.Empty;

    protected override void OnEnable() => UpdateText();

    public void UpdateText(bool doScale = true)
    {
        _ = doScale;
        ShownText = AssignedText
            ?? (AssignedNumber ?? Score.SaveData?.Shimmers ?? 0).ToString(CultureInfo.InvariantCulture);
        if (string.IsNullOrEmpty(ShownText))
            Log.Error("NULL text!");
    }
}
