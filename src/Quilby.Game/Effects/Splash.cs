using System.Numerics;
using Quilby.Engine;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>
/// On a body that can fall into water or lava: plays a splash of its size and the area's surface at the surface,
/// its particles thrown as fast as the body moves. The eight splash setups are resolved once per run.
/// </summary>
public sealed class Splash : Behaviour
{
    public const float Cooldown = 0.15f;

    /// <summary>A body's splash size and the row of the splash tables.</summary>
    public enum Size
    {
        None = -1,
        Small = 0,
        Medium = 1,
        Large = 2,
        Tiny = 3,
    }

    private static readonly string[] _waterEffects =
        ["Splash/SmallWaterSplash", "Splash/MediumWaterSplash", "Splash/LargeWaterSplash", "Splash/TinyWaterSplash"];

    private static readonly string[] _lavaEffects =
        ["Splash/SmallLavaSplash", "Splash/MediumLavaSplash", "Splash/LargeLavaSplash", "Splash/TinyLavaSplash"];

    private static readonly Effect.EffectSetup?[] _waterEffectSetups = new Effect.EffectSetup?[4];
    private static readonly Effect.EffectSetup?[] _lavaEffectSetups = new Effect.EffectSetup?[4];
    private static bool _effectSetupsCached;
    private static EngineRuntime? _cachedRuntime;

    public Size SplashSize = Size.Small;
    public string SplashSoundOverride = string.Empty;
    public string SplashEnterEffectOverride = string.Empty;
    public string SplashExitEffectOverride = string.Empty;

    private RigidBody? _body;
    private bool _bodyLooked;
    private float _lastTrigger = -Cooldown;

    public bool HasEnterTriggered { get; private set; }

    public bool HasExitTrigged { get; private set; }

    /// <summary>Resolves the splash setups once per run; a replacement a level installs later does not reach them.</summary>
    public static void CacheEffectSetups()
    {
        // Once per run: an engine instance that has shut down takes its templates with it.
        var runtime = EngineRuntime.HasCurrent ? EngineRuntime.Current : null;
        if (_effectSetupsCached && ReferenceEquals(_cachedRuntime, runtime))
            return;
        _effectSetupsCached = true;
        _cachedRuntime = runtime;
        for (int i = 0; i < _waterEffects.Length; i++)
        {
            _waterEffectSetups[i] = Effect.GetEffectSetup(_waterEffects[i]);
            _lavaEffectSetups[i] = Effect.GetEffectSetup(_lavaEffects[i]);
        }
    }

    /// <summary>Forgets the resolved setups (a new run in the same process).</summary>
    internal static void ForgetEffectSetups()
    {
        _effectSetupsCached = false;
        Array.Clear(_waterEffectSetups);
        Array.Clear(_lavaEffectSetups);
    }

    public void NotifyEnter(SplashAreaType areaType, SplashArea? area) => Notify(areaType, area, exit: false);

    public void NotifyExit(SplashAreaType areaType, SplashArea? area) => Notify(areaType, area, exit: true);

    /// <summary>The lava row for lava, else the water row, at this body's size; (null, null) for size None.</summary>
    public (Effect.EffectSetup? Setup, string? Name) GetEffect(SplashAreaType areaType)
    {
        int index = (int)SplashSize;
        if (index < 0 || index >= _waterEffects.Length)
            return (null, null);
        return areaType == SplashAreaType.Lava
            ? (_lavaEffectSetups[index], _lavaEffects[index])
            : (_waterEffectSetups[index], _waterEffects[index]);
    }

    /// <summary>Fires this body's splash for the area at the position, its particles thrown as fast as the body moves.</summary>
    public void PlaySplashEffect(SplashAreaType areaType, Vector3 position, bool ignoreEffectSound)
    {
        var (setup, name) = GetEffect(areaType);
        Effect.Fire(setup, name, Transform, position, false, ignoreEffectSound, CalculateSpeed());
    }

    /// <summary>The speed of the body found above this component; 0 without one.</summary>
    public float CalculateSpeed()
    {
        if (!_bodyLooked || (_body is not null && !_body.Exists()))
        {
            _body = HelperFunctions.FindComponentUpwards<RigidBody>(this);
            _bodyLooked = true;
        }
        return _body is null ? 0f : _body.Velocity.Length();
    }

    private void Notify(SplashAreaType areaType, SplashArea? area, bool exit)
    {
        if (SplashSize == Size.None)
            return;
        float now = Time.GameTime;
        if (now - _lastTrigger < Cooldown)
            return;
        _lastTrigger = now;
        if (exit)
            HasExitTrigged = true;
        else
            HasEnterTriggered = true;

        var position = Transform.Position;
        if (area is not null && area.WaterSurfaceAnchor is not null && area.WaterSurfaceAnchor.SceneObject.Exists())
            position.Y = area.WaterSurfaceAnchor.Position.Y;

        bool ignoreSound = false;
        if (!string.IsNullOrEmpty(SplashSoundOverride))
        {
            QuilbyAudio.PostEventAt(SplashSoundOverride, position);
            ignoreSound = true;
        }
        var effectOverride = exit ? SplashExitEffectOverride : SplashEnterEffectOverride;
        if (!string.IsNullOrEmpty(effectOverride))
            EffectUtil.FireEffectAt(this, effectOverride, position, false, ignoreSound);
        else
            PlaySplashEffect(areaType, position, ignoreSound);
    }
}
