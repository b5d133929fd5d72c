/*
 * Composes the readout from the last completed sample, the engine's state and the modes set by
 * commands. OnUpdate calls UpdateText on frames without a command, and the text is rebuilt only
 * while _dirty is set. BuildText changes no state of the view and formats with the invariant
 * culture, so the decimal sign does not follow the machine's locale.
 */
using System.Globalization;
using System.Text;
using Quilby.Engine;
using Quilby.Engine.Platform.Headset;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.DevTools;

public partial class UIFPSView
{
    /// <summary>Rebuilds the readout only when something changed: a completed sample or a command.</summary>
    public void UpdateText()
    {
        // While the text is missing the flag stays set, so the rebuild is put off rather than
        // lost.
        if (!_dirty || !_text.Exists())
            return;
        _dirty = false;
        _text.Text = BuildText();
    }

    public string BuildText()
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        // Min and Max are frame times, not rates. Before the first completed sample all three read
        // 0.000, since GetFPS returns 0 for a zero SampleTime.
        text.AppendFormat(c, "FPS: {0}\nMin: {1}\nMax: {2}", _lastSample.GetFPS().ToString("0.000", c),
            _lastSample.MinFrame.ToString("0.000", c), _lastSample.MaxFrame.ToString("0.000", c));
        text.AppendFormat(c, "\nFixed DT = {0}", Time.FixedDeltaTime);
        if (EngineRuntime.HasCurrent && EngineRuntime.Current.GetSystem<HeadsetRuntime>() is { } headset)
        {
            var (width, height) = headset.EyeTextureSize;
            text.AppendFormat(c, "\nEye texture {0} = {1} x {2}", headset.EyeTextureResolutionScale, width, height);
            if (headset.IsInitialized)
            {
                if (headset.FixedFoveationLevel != FoveationLevel.Off)
                    text.Append("\nFFR = ").Append(headset.FixedFoveationLevel.ToString());
                // CycleFFR sets a fixed level along with the dynamic flag, so both FFR lines can
                // appear.
                if (headset.IsDynamicFoveationEnabled)
                    text.Append("\nFFR = Dynamic");
            }
        }
        // The index counts from zero but is shown from one: index 0 of 5 groups reads "Group 1/5".
        if (_matNames is not null && _matNames.Count > 0)
            text.AppendFormat(c, "\nDisabled [{0} : {1}] [Group {2}/{3}]", _matNames[_disabledMatIndex], HiddenRendererCount,
                _disabledMatIndex + 1, _matNames.Count);
        if (_debugDrawMode != DebugDrawMode.Off)
            text.Append("\nDebugDrawMode = ").Append(_debugDrawMode.ToString());
        if (_layerMode != LayerMode.AllOn)
            text.Append("\nLayerMode = ").Append(_layerMode.ToString());
        GetFarClip(out float min, out float max);
        text.AppendFormat(c, "\nMinFar = {0} MaxFar = {1}", min, max);
        return text.ToString();
    }
}
