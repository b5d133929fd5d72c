using Quilby.Engine.Messages;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>An item about to vanish: solid at first, then blinking slowly, then fast, then removed.</summary>
public sealed class FlashRenderersThenDestroySelf : Behaviour
{
    public float InitialSolidDuration = 3f;
    public float SlowFlashInterval = 0.5f;
    public float FastFlashInterval = 0.25f;
    public float FastDuration = 2f;
    public float OffDuration = 0.1f;
    public float TotalDuration = 6f;
    public bool ManualFlash;

    private float _nextFlash;
    private float _spawnTime;
    private List<Renderer> _renderers = [];
    private bool _started;

    protected override void OnStart() => StartIfNotStarted();

    protected override void OnUpdate()
    {
        if (ManualFlash || !_started)
            return;
        float now = Time.GameTime;
        if (now < _spawnTime + InitialSolidDuration || now <= _nextFlash)
            return;
        float interval = now > _spawnTime + TotalDuration - FastDuration ? FastFlashInterval : SlowFlashInterval;
        _nextFlash = now + interval;
        Blink();
    }

    /// <summary>One blink now (starting the component first when needed).</summary>
    public void DoFlash()
    {
        StartIfNotStarted();
        Blink();
    }

    /// <summary>Shows the renderers a blink hid.</summary>
    [MessageHandler]
    public void EndBlink() => SetRenderers(true);

    private void StartIfNotStarted()
    {
        if (_started)
            return;
        _started = true;
        _spawnTime = Time.GameTime;
        _nextFlash = _spawnTime + SlowFlashInterval;
        _renderers = HelperFunctions.FindComponentsInChildren<Renderer>(this);
        if (!ManualFlash)
            SceneObject.Destroy(SceneObject, TotalDuration);
    }

    // A pooled delayed call per blink; a blinking routine was made anew every quarter second.
    private void Blink()
    {
        SetRenderers(false);
        Invoke(nameof(EndBlink), OffDuration);
    }

    private void SetRenderers(bool on)
    {
        foreach (var renderer in _renderers)
        {
            if (renderer.Exists())
                renderer.Enabled = on;
        }
    }
}
