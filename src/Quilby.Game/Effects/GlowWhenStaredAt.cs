/*
 * Drives an emission colour and an optional light from how long the camera has been facing the
 * object. Each update tests distance and angle, steps a four-state machine and applies the glow
 * ratio it yields. Hidden and Revealing give a ratio of 0, Revealed ramps it up and Hiding ramps
 * it down. The ramps are computed from stored times, so those times must be set whenever the state
 * changes.
 */
using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>Comes up glowing after the player has looked at it for a while, and fades again once the player looks away.</summary>
public sealed class GlowWhenStaredAt : Behaviour
{
    public float MaxDistanceToTrigger = 20f;
    public float MaxAngleToTrigger = 15f;
    public float MinDurationToTrigger = 1f;
    public float FadeInDuration = 1.5f;
    public float FadeOutDelay = 2f;
    public float FadeOutDuration = 1.5f;
    public Color EmissionOffColor = Color.Black;
    public Color EmissionOnColor = Color.White;
    public float OffIntensity;
    public float OnIntensity = 1f;
    public string EmissionColorProperty = "_EmissionColor";
    public Light? GlowLight;

    private Material? _material;
    private float _beginVisibleTime;
    private float _lookRemaining;
    /// <summary>
    /// Time of the last state change, but while Revealed it is also moved forward on every frame
    /// the object is looked at.
    /// </summary>
    private float _lastStateChange;
    private LookState _lookState;

    public enum LookState
    {
        Hidden = 0,
        Revealing = 1,
        Revealed = 2,
        Hiding = 3,
    }

    public LookState ActiveLookState
    {
        get => _lookState;
        set
        {
            if (_lookState == value)
                return;
            _lookState = value;
            _lastStateChange = Time.GameTime;
        }
    }

    /// <summary>The glow level of the last frame, 0 to 1.</summary>
    public float GlowRatio { get; private set; }

    protected override void OnStart()
    {
        if (GetComponent<Renderer>() is { MaterialCount: > 0 } renderer)
            _material = renderer.Material;
    }

    protected override void OnUpdate()
    {
        var camera = HelperFunctions.GetMainCamera();
        // Without a main camera the state and the glow stay as they were.
        if (camera is null)
            return;
        var toObject = Transform.Position - camera.Transform.Position;
        bool looking = toObject.LengthSquared() < MaxDistanceToTrigger * MaxDistanceToTrigger
            && Angle(camera.Transform.Forward, toObject) < MaxAngleToTrigger;
        float now = Time.GameTime;
        float ratio = 0f;
        switch (_lookState)
        {
            case LookState.Hidden:
                if (looking)
                {
                    _lookRemaining = MinDurationToTrigger;
                    ActiveLookState = LookState.Revealing;
                }
                break;
            case LookState.Revealing:
                if (looking)
                {
                    _lookRemaining -= Time.DeltaTime;
                    if (_lookRemaining <= 0f)
                    {
                        _beginVisibleTime = now;
                        ActiveLookState = LookState.Revealed;
                    }
                }
                else
                {
                    // Looking away gives the time back instead of restarting the count: after 0.6
                    // s of a required 1 s, it takes about 0.6 s away to return to Hidden.
                    _lookRemaining += Time.DeltaTime;
                    if (_lookRemaining >= MinDurationToTrigger)
                        ActiveLookState = LookState.Hidden;
                }
                break;
            case LookState.Revealed:
                ratio = Math.Clamp((now - _beginVisibleTime) / FadeInDuration, 0f, 1f);
                // Written straight to the field, because the property ignores an unchanged state.
                // The fade-out delay thus counts from the last frame looked at.
                if (looking)
                    _lastStateChange = now;
                else if (now > _lastStateChange + FadeOutDelay)
                    ActiveLookState = LookState.Hiding;
                break;
            case LookState.Hiding:
                ratio = 1f - Math.Clamp((now - _lastStateChange) / FadeOutDuration, 0f, 1f);
                if (looking)
                {
                    // Backdates the fade-in so it resumes at the present level: a ratio of 0.4
                    // with a 1.5 s fade-in puts the start 0.6 s ago.
                    _beginVisibleTime = now - ratio * FadeInDuration;
                    ActiveLookState = LookState.Revealed;
                }
                else if (now > _lastStateChange + FadeOutDelay)
                {
                    ActiveLookState = LookState.Hidden;
                }
                break;
        }
        Apply(ratio);
    }

    private void Apply(float ratio)
    {
        GlowRatio = ratio;
        var color = ColorUtil.Lerp(EmissionOffColor, EmissionOnColor, ratio);
        if (_material is not null && _material.HasProperty(EmissionColorProperty))
            _material.SetColor(EmissionColorProperty, color);
        if (GlowLight is not null && GlowLight.Exists())
        {
            GlowLight.Color = color;
            GlowLight.Intensity = OffIntensity + (OnIntensity - OffIntensity) * ratio;
        }
    }

    private static float Angle(Vector3 a, Vector3 b)
    {
        float lengths = a.Length() * b.Length();
        // With no usable direction, as when the camera is at the object, the angle counts as 0 and
        // passes a positive angle limit.
        if (lengths < 1e-8f)
            return 0f;
        // Rounding can push the cosine slightly past 1, where Acos would return NaN; the result is
        // in degrees, like the limit.
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f)) * 180f / MathF.PI;
    }
}
