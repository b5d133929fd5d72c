/*
 * Scales the flare brightness found at start by the camera's distance, every frame, and looks the
 * main camera up again when the one it holds is gone.
 */
using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>Fades its light's lens flare with distance from the main camera.</summary>
public sealed class LensFlareScale : Behaviour
{
    public float DistanceForBrightnessOne = 10f;
    public float DistanceForBrightnessZero = 200f;

    private Light? _lensFlare;
    private Camera? _mainCamera;
    private float _startingBrightness = 1f;

    protected override void OnStart()
    {
        _lensFlare = GetComponent<Light>();
        if (_lensFlare is not null)
            _startingBrightness = _lensFlare.FlareBrightness;
    }

    protected override void OnUpdate()
    {
        if (_lensFlare is null || !_lensFlare.Exists())
            return;
        if (_mainCamera is null || !_mainCamera.Exists())
            _mainCamera = HelperFunctions.GetMainCamera();
        if (_mainCamera is null)
            return;
        float d = Vector3.Distance(_mainCamera.Transform.Position, Transform.Position);
        float span = DistanceForBrightnessZero - DistanceForBrightnessOne;
        // With the defaults, a distance of 105 gives (105 - 10) / 190 = 0.5, so half the starting
        // brightness. When the zero distance is not beyond the one distance, the fade becomes a
        // hard switch at DistanceForBrightnessOne, which also avoids dividing by zero.
        float t = span > 0f ? Math.Clamp((d - DistanceForBrightnessOne) / span, 0f, 1f) : (d > DistanceForBrightnessOne ? 1f : 0f);
        _lensFlare.FlareBrightness = (1f - t) * _startingBrightness;
    }
}
