/*
 * Rebuilds a report of the controller state on each update and shows it in DisplayText, if one is
 * set. BuildText reads the input afresh and can be called without a DisplayText. With no input
 * system it reports no joysticks and shows the axes as 0.0.
 */
using System.Globalization;
using System.Text;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Game.Input;

namespace Quilby.Game.DevTools;

/// <summary>Controller probe: lists the connected joysticks, the 20 buttons of player 1 and the ten axes of joystick 1.</summary>
public class ButtonDebug : Behaviour
{
    public const int MaxPerLine = 1;
    public const int ButtonCount = 20;

    public ScreenText? DisplayText;

    private readonly StringBuilder _builder = new();

    protected override void OnUpdate()
    {
        if (DisplayText is not null)
            DisplayText.Text = BuildText();
    }

    public string BuildText()
    {
        var c = CultureInfo.InvariantCulture;
        // The builder is reused between calls; without this the previous report would stay in
        // front of the new one.
        _builder.Clear();
        var names = new List<string>();
        if (InputSystem.Current is { } input)
        {
            for (int i = 0; i < input.Gamepads.Names.Count; i++)
            {
                // Unnamed slots are left out, so a position in the printed list need not be the
                // slot's index.
                if (!string.IsNullOrEmpty(input.Gamepads.Names[i]))
                    names.Add(input.Gamepads.Names[i]);
            }
        }
        _builder.Append(names.Count == 0 ? "No joysticks connected!" : string.Join(", ", names)).Append('\n');
        for (int b = 0; b < ButtonCount; b++)
        {
            bool held = OuyaInput.GetButton((OuyaButton)b, OuyaPlayer.P01);
            _builder.AppendFormat(c, "{0}: {1}", b, held ? "True" : "False").Append(' ').Append('\n');
        }
        for (int a = 1; a <= 10; a++)
        {
            // Axis names count from 1, unlike the buttons: "Joy1 Axis 1" to "Joy1 Axis 10".
            var axisName = string.Format(c, "Joy{0} Axis {1}", 1, a);
            float value = InputSystem.Current?.Gamepads.GetRawAxis(axisName) ?? 0f;
            _builder.AppendFormat(c, "{0}: {1:F1}", axisName, value).Append(' ').Append('\n');
        }
        return _builder.ToString();
    }
}
