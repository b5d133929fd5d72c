/*
 * Shows a changing text, hides it after a while and gives it a size, material, gradient and effect
 * picked by score. Setting Text stores the value and runs UpdateDisplay, which switches the
 * renderers on, restarts the visible time and may play the pop. OnUpdate later switches the
 * renderers off once that time has run out. SetVisualsForScore is a separate path that changes the
 * look only, and neither shows a hidden display nor renews its time.
 */
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Engine.Timing;
using Quilby.Game.Effects;

namespace Quilby.Game.UI;

/// <summary>A text that pops when it changes, hides a few seconds after its last change, and restyles by score.</summary>
public class UIScalingTextDisplay : Behaviour
{
    /// <summary>One look of the display, taken from a score up.</summary>
    public sealed class ScoreThresholdInfo
    {
        public int Score;
        /// <summary>
        /// Upper end of the range over which the size grows from MinBaseScale to MaxBaseScale; it
        /// does not limit which scores can pick the entry.
        /// </summary>
        public int MaxScore;
        public Material? ReplacementMaterial;
        public string? Effect;
        public float MinBaseScale = 1f;
        public float MaxBaseScale = 1f;
        public float BloopStartRatio = 1f;
        public float BloopEndRatio = 1.2f;
        public float BloopDuration = 0.25f;
        public bool ApplyGradient;
        public Color TopGradient = Color.White;
        public Color BottomGradient = Color.White;
    }

    public bool ScaleTextOnChange;

    [ContentField]
    private ScaleIn? _scaleIn;

    [ContentField]
    private WorldText? _textMesh;

    [ContentField]
    private float _visibleDuration = 3f;

    [ContentField]
    private bool _disablesAfterDuration = true;

    [ContentField]
    private bool _onlyShowsAfterFirstSet;

    [ContentField]
    private List<ScoreThresholdInfo> _scoreVisualInfo = [];

    private readonly List<Renderer> _renderers = [];
    private string? _displayText;
    /// <summary>
    /// Game time of the last shown change. It stays 0 until a first text is set, so an untouched
    /// display hides as soon as game time exceeds _visibleDuration.
    /// </summary>
    private float _lastDisplayTime;
    private bool _firstSet;
    private bool _hidden;

    public List<ScoreThresholdInfo> ScoreVisualInfo => _scoreVisualInfo;

    public bool OnlyShowsAfterFirstSet { get => _onlyShowsAfterFirstSet; set => _onlyShowsAfterFirstSet = value; }

    public float VisibleDuration { get => _visibleDuration; set => _visibleDuration = value; }

    /// <summary>Whether the display's renderers are switched on.</summary>
    public bool IsShowing => !_hidden;

    public string? Text
    {
        get => _displayText;
        set
        {
            var mesh = TextMesh;
            // An unchanged value does nothing, so repeating it neither replays the pop nor extends
            // the visible time. The mesh is compared too, so a text written to it from elsewhere
            // is put right by setting the same value again.
            if (string.Equals(value, _displayText, StringComparison.Ordinal) && (mesh is null || string.Equals(mesh.Text, value, StringComparison.Ordinal)))
                return;
            _displayText = value;
            UpdateDisplay();
        }
    }

    /// <summary>
    /// Looked up on first use and then kept; a failed lookup leaves null and is repeated at the
    /// next access.
    /// </summary>
    private WorldText? TextMesh => _textMesh ??= SceneObject.GetComponentInChildren<WorldText>(includeInactive: true);

    private ScaleIn? Pop => _scaleIn ??= SceneObject.GetComponentInChildren<ScaleIn>(includeInactive: true);

    public void DoScale()
    {
        if (Pop.Exists())
            Pop.DoScale(true);
    }

    /// <summary>Makes the pop's tween ahead (see <see cref="ScaleIn.ReadyPop"/>).</summary>
    public void ReadyPop()
    {
        if (Pop.Exists())
            Pop.ReadyPop();
    }

    /// <summary>Applies the look of the entry with the highest score not above <paramref name="score"/> (the later among equals).</summary>
    public void SetVisualsForScore(int score)
    {
        ScoreThresholdInfo? chosen = null;
        for (int i = 0; i < _scoreVisualInfo.Count; i++)
        {
            var entry = _scoreVisualInfo[i];
            // All entries are scanned, so the list needs no order. With entries at 0, 100 and 50,
            // a score of 70 picks 50; a score below every entry picks none and the present look
            // stays.
            if (entry.Score <= score && (chosen is null || entry.Score >= chosen.Score))
                chosen = entry;
        }
        if (chosen is not null)
            ApplyLook(chosen, score);
    }

    /// <summary>The size of a look at a score; a look whose range is empty takes its largest size.</summary>
    public static float ScaleFor(ScoreThresholdInfo info, int score)
    {
        int range = info.MaxScore - info.Score;
        // With Score 100, MaxScore 300 and sizes 1 to 2, a score of 150 gives t = 0.25 and a size
        // of 1.25. Scores above 300 stay at 2, and the range check keeps the division from meeting
        // zero.
        float t = range <= 0 ? 1f : Math.Clamp((score - info.Score) / (float)range, 0f, 1f);
        return info.MinBaseScale + (info.MaxBaseScale - info.MinBaseScale) * t;
    }

    protected override void OnUpdate()
    {
        if (_disablesAfterDuration && !_hidden && Time.GameTime > _lastDisplayTime + _visibleDuration)
            SetRenderers(false);
    }

    private void UpdateDisplay()
    {
        // With _onlyShowsAfterFirstSet the first text is stored and written to the mesh but kept
        // hidden; the second change is the first one seen.
        if (!_firstSet && _onlyShowsAfterFirstSet)
        {
            _firstSet = true;
            _lastDisplayTime = float.MinValue;
            SetRenderers(false);
        }
        else
        {
            _firstSet = true;
            _lastDisplayTime = Time.GameTime;
            SetRenderers(true);
        }
        if (TextMesh is { } mesh)
            mesh.Text = _displayText ?? "";
        if (ScaleTextOnChange)
            DoScale();
    }

    private void ApplyLook(ScoreThresholdInfo info, int score)
    {
        // A size of zero or less on either end means the entry leaves the scale alone, and then
        // plays no pop either.
        if (info.MinBaseScale > 0f && info.MaxBaseScale > 0f)
        {
            float size = ScaleFor(info, score);
            // Must precede the tween, which takes the scale just set as its base for the start and
            // end ratios.
            Transform.LocalScale = new Vector3(size);
            if (info.BloopStartRatio > 0f && info.BloopEndRatio > 0f && info.BloopDuration > 0f)
                ScaleIn.PlayTween(Transform, Transform.LocalScale, info.BloopStartRatio, info.BloopEndRatio, info.BloopDuration, true, false, true);
        }
        if (TextMesh is { } mesh)
        {
            if (info.ReplacementMaterial is not null)
                mesh.FontMaterial = info.ReplacementMaterial;
            // Without ApplyGradient nothing is reset, so a gradient given by an earlier entry
            // stays on the text.
            if (info.ApplyGradient)
            {
                mesh.GradientTopLeft = mesh.GradientTopRight = info.TopGradient;
                mesh.GradientBottomLeft = mesh.GradientBottomRight = info.BottomGradient;
                mesh.UseGradient = true;
            }
        }
        if (!string.IsNullOrEmpty(info.Effect))
            EffectUtil.PlayEffect(this, info.Effect, false, false);
    }

    private void SetRenderers(bool state)
    {
        _hidden = !state;
        // The renderers are collected afresh at each switch, inactive ones included, so children
        // added since the last one are covered too.
        _renderers.Clear();
        SceneObject.GetComponentsInChildren(_renderers, includeInactive: true);
        for (int i = 0; i < _renderers.Count; i++)
            _renderers[i].Enabled = state;
        if (TextMesh is { } mesh)
            mesh.Enabled = state;
    }
}
