using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>
/// Fades a cinematic scene to transparent white and back: at start it gives every renderer whose material is
/// listed a <see cref="MaterialFade"/> with the listed fade material, then drives the global fade over time.
/// </summary>
public sealed class SceneMaterialFadeController : Behaviour
{
    public const float InstantSpeed = 100000f;

    public List<MaterialPair> Replacements = [];
    public List<MaterialPair> ReplacementsNewStandardShader = [];

    private readonly List<MaterialFade> _replacedMaterials = [];
    private float _fadeSpeed;

    public enum FadeDirection
    {
        None = 0,
        In = 1,
        Out = 2,
    }

    /// <summary>1 when fully visible.</summary>
    public float CurrentFade { get; private set; } = 1f;

    public FadeDirection Direction { get; private set; }

    /// <summary>A shared material and the fade material that stands in for it.</summary>
    public sealed class MaterialPair
    {
        public Material? ToReplace;
        public Material? Replacement;
    }

    protected override void OnStart()
    {
        CurrentFade = 1f;
        var renderers = new List<Renderer>();
        SceneObject.FindAll(renderers);
        foreach (var renderer in renderers)
        {
            if (!renderer.Enabled || renderer.SharedMaterial is not { } shared)
                continue;
            ReplaceIfListed(renderer, shared, Replacements, usesNewStandardShader: false);
            ReplaceIfListed(renderer, shared, ReplacementsNewStandardShader, usesNewStandardShader: true);
        }
    }

    // The first pair of the list that replaces the renderer's shared material puts a fade with its replacement on it.
    private void ReplaceIfListed(Renderer renderer, Material shared, List<MaterialPair> pairs, bool usesNewStandardShader)
    {
        foreach (var pair in pairs)
        {
            if (pair?.Replacement is null || !ReferenceEquals(pair.ToReplace, shared))
                continue;
            var fade = HelperFunctions.EnsureComponent<MaterialFade>(renderer);
            if (!_replacedMaterials.Contains(fade))
            {
                fade.MaterialOverride = pair.Replacement;
                _replacedMaterials.Add(fade);
            }
            if (usesNewStandardShader)
                fade.UsesNewStandardShader = true;
            return;
        }
    }

    protected override void OnUpdate()
    {
        if (Direction == FadeDirection.None || _fadeSpeed == 0f)
            return;
        float value = CurrentFade + (Direction == FadeDirection.In ? 1f : -1f) * _fadeSpeed * Time.DeltaTime;
        if (Direction == FadeDirection.Out && value <= 0f)
        {
            value = 0f;
            Direction = FadeDirection.None;
        }
        else if (Direction == FadeDirection.In && value >= 1f)
        {
            value = 1f;
            Direction = FadeDirection.None;
        }
        CurrentFade = value;
        ApplyFade(value);
    }

    public void FadeIn(float duration) => Fade(FadeDirection.In, duration);

    public void FadeOut(float duration) => Fade(FadeDirection.Out, duration);

    public void Fade(FadeDirection direction, float duration)
    {
        Direction = direction;
        _fadeSpeed = duration <= 0f ? InstantSpeed : 1f / duration;
    }

    private void ApplyFade(float value)
    {
        if (value >= 1f)
        {
            foreach (var fade in _replacedMaterials)
            {
                if (fade.Exists() && fade.Applied)
                    fade.Revert();
            }
            return;
        }
        foreach (var fade in _replacedMaterials)
        {
            if (fade.Exists() && !fade.Applied)
                fade.Apply();
        }
        MaterialFade.SetGlobalFade(new Color(1f, 1f, 1f, 0f), 1f - Math.Clamp(value, 0f, 1f));
    }
}
