using System.Globalization;
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.UI;

/// <summary>
/// The coin (and score) fly-off: shows the running shimmer count, a given number or a text, pops, fades out
/// after a second and switches itself off, which returns it to its pool.
/// </summary>
public class UICoinCount : Behaviour
{
    public string? EffectOnDisable;
    public int AssignedNumber;
    public string? AssignedText;
    public float SpawnTime;
    public Vector3 OffsetFromPlayer = new(0f, 2f, 0f);
    public bool FollowPlayer;

    [ContentField]
    private UIScalingTextDisplay? _text;

    [ContentField]
    private float _beginFadeAt = 0.5f;

    [ContentField]
    private float _endFadeAt = 1.5f;

    private readonly List<WorldText> _meshes = [];
    private bool _hasStarted;

    /// <summary>Shows the current value, optionally with a pop.</summary>
    public void UpdateText(bool doScale)
    {
        if (!_text.Exists())
        {
            Log.Error("NULL text!");
            return;
        }
        _text.Text = CurrentValue();
        if (doScale)
            _text.DoScale();
    }

    /// <summary>The text when one is assigned, else the number when not 0, else the save's shimmer count.</summary>
    public string CurrentValue()
    {
        if (!string.IsNullOrEmpty(AssignedText))
            return AssignedText;
        int n = AssignedNumber != 0 ? AssignedNumber : UIGameFlow.SaveData?.Shimmers ?? 0;
        return NumberText(n);
    }

    // Counts climb by one a coin and come back in every level, and so do the points a kill shows: each shown number
    // is formatted once per run.
    private static readonly string?[] ShownNumbers = new string?[4096];

    /// <summary>The number as a fly-off shows it, formatted once per run for 0 to 4095.</summary>
    internal static string NumberText(int n)
    {
        if ((uint)n >= (uint)ShownNumbers.Length)
            return n.ToString(CultureInfo.InvariantCulture);
        return ShownNumbers[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }

    // A fly-off is made with the level, for its pool, and first shown in play: its text, meshes and pop are found and
    // made now (its first showing made the pop's tween and runner and the list of meshes, 424 B).
    protected override void OnCreate()
    {
        if (!_text.Exists())
            _text = SceneObject.GetComponentInChildren<UIScalingTextDisplay>(includeInactive: true);
        if (!_text.Exists())
            return;
        if (_meshes.Count == 0)
            _text.SceneObject.GetComponentsInChildren(_meshes, includeInactive: true);
        _text.ReadyPop();
    }

    protected override void OnStart() => StartShowing();

    protected override void OnUpdate()
    {
        if (!_hasStarted)
            StartShowing();
        float t = Time.GameTime - SpawnTime;
        if (t < _beginFadeAt)
            return;
        if (t > _endFadeAt)
        {
            SceneObject.SetActive(false);
            return;
        }
        float alpha = 1f - (t - _beginFadeAt) / (_endFadeAt - _beginFadeAt);
        for (int i = 0; i < _meshes.Count; i++)
            _meshes[i].SetAlpha(alpha);
    }

    protected override void OnLateUpdate()
    {
        if (FollowPlayer && UIHero.Hero is not null)
            Transform.Position = UIHero.AnimatorPosition + OffsetFromPlayer;
    }

    protected override void OnDisable()
    {
        if (!_hasStarted)
            return;
        _hasStarted = false;
        if (!string.IsNullOrEmpty(EffectOnDisable))
            EffectUtil.PlayEffect(this, EffectOnDisable, false, false);
    }

    private void StartShowing()
    {
        _hasStarted = true;
        SpawnTime = Time.GameTime;
        if (!_text.Exists())
        {
            _text = SceneObject.GetComponentInChildren<UIScalingTextDisplay>(includeInactive: true);
            _meshes.Clear();
        }
        UpdateText(true);
        // Looked up once per text: a pooled fly-off is shown again and again with the same meshes.
        if (_meshes.Count == 0 && _text.Exists())
            _text.SceneObject.GetComponentsInChildren(_meshes, includeInactive: true);
        for (int i = 0; i < _meshes.Count; i++)
            _meshes[i].SetAlpha(1f);
    }
}
