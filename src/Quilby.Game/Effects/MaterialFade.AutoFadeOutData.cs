/*
 * Keeps one list of fade targets and blends them toward a colour on each SetFade call. Linking a
 * renderer swaps its material for a copy cached by the source's instance ID, so renderers with the
 * same source share one copy and one list entry, while a light gets an entry per link. Each target
 * stores its start colour when it is created and blends from that. MaterialFade links its renderer
 * and light from OnStart and reaches the fade through its static methods.
 */
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

public sealed partial class MaterialFade
{
    /// <summary>The run-wide registry of fade targets, kept in the per-run data store.</summary>
    public sealed class AutoFadeOutData
    {
        private readonly Dictionary<int, LinkedMaterial> _materialsByID = [];
        /// <summary>
        /// Kept apart from the plain copies: a source linked both ways gets one copy of each kind,
        /// each with its own entry in the fading list.
        /// </summary>
        private readonly Dictionary<int, LinkedMaterialNewStandardShader> _newStandardShaderMaterialsByID = [];
        private readonly List<IFade> _fadingList = [];

        public int TargetCount => _fadingList.Count;

        public void SetFade(Color color, float ratio)
        {
            // Repeated calls do not add up, because targets blend from their stored start colour:
            // a channel starting at 1 and fading toward 0 at ratio 0.5 is 0.5 after one call and
            // still 0.5 after the next. Ratio 0 brings the start colours back.
            for (int i = 0; i < _fadingList.Count; i++)
                _fadingList[i].Fade(color, ratio);
        }

        public void Add(IFade target) => _fadingList.Add(target);

        /// <summary>
        /// Takes out one entry, and Add checks for no duplicates, so a target added twice needs two
        /// removals. An absent target changes nothing.
        /// </summary>
        public void Remove(IFade target) => _fadingList.Remove(target);

        public void ClearTargets() => _fadingList.Clear();

        /// <summary>Puts the registry's plain copy of the renderer's material on it (made once per source material).</summary>
        public Material? Link(Renderer? renderer)
        {
            // With no renderer or no material nothing is registered; on the null result
            // MaterialFade.Apply falls back to its override.
            if (renderer?.SharedMaterial is not { } source)
                return null;
            if (!_materialsByID.TryGetValue(source.InstanceId, out var linked))
            {
                linked = new LinkedMaterial(source);
                _materialsByID.Add(source.InstanceId, linked);
                _fadingList.Add(linked);
            }
            renderer.SharedMaterial = linked.Mat;
            return linked.Mat;
        }

        /// <summary>Puts the registry's transparent copy of the renderer's material on it (made once per source material).</summary>
        public Material? LinkNewStandardShader(Renderer? renderer)
        {
            if (renderer?.SharedMaterial is not { } source)
                return null;
            if (!_newStandardShaderMaterialsByID.TryGetValue(source.InstanceId, out var linked))
            {
                linked = new LinkedMaterialNewStandardShader(source);
                _newStandardShaderMaterialsByID.Add(source.InstanceId, linked);
                _fadingList.Add(linked);
            }
            renderer.SharedMaterial = linked.Mat;
            return linked.Mat;
        }

        public void Link(Light light)
        {
            ArgumentNullException.ThrowIfNull(light);
            // The light's colour at this moment becomes its start colour, so link it before
            // anything tints it.
            _fadingList.Add(new FadingLight(light));
        }

        /// <summary>Removes every target that changes <paramref name="target"/>.</summary>
        public void Unlink(object target) => _fadingList.RemoveAll(f => ReferenceEquals(f.Target, target));

        /// <summary>A plain copy fading the first of <see cref="ColorProperties"/> it has.</summary>
        public sealed class LinkedMaterial : IFade
        {
            private readonly List<(string Name, Color Color)> _initialColors = [];

            public LinkedMaterial(Material source)
            {
                Mat = new Material(source);
                foreach (var property in ColorProperties)
                {
                    if (Mat.HasProperty(property))
                    {
                        _initialColors.Add((property, Mat.GetColor(property)));
                        // Stopping at the first match leaves at most one entry: a material with
                        // both "_Color" and "_TintColor" fades only "_Color". With no match the
                        // list stays empty and Fade does nothing.
                        break;
                    }
                }
            }

            public Material Mat { get; }

            /// <summary>
            /// This is the copy, so Unlink must be given the material that Link returned, not the
            /// source.
            /// </summary>
            public object? Target => Mat;

            public void Fade(Color color, float ratio)
            {
                foreach (var (name, initial) in _initialColors)
                {
                    if (!string.IsNullOrEmpty(name))
                        Mat.SetColor(name, ColorUtil.Lerp(initial, color, ratio));
                }
            }
        }

        /// <summary>A transparent (alpha-blended, depth-writing) copy fading "_Color".</summary>
        public sealed class LinkedMaterialNewStandardShader : IFade
        {
            public LinkedMaterialNewStandardShader(Material source)
            {
                Mat = new Material(source);
                Mat.SetOverrideTag(Material.RenderTypeTag, "Transparent");
                Mat.RenderQueue = 3000;
                Mat.SetInt("_SrcBlend", 5);
                Mat.SetInt("_DstBlend", 10);
                Mat.SetInt("_ZWrite", 1);
                Mat.DisableKeyword("_ALPHATEST_ON");
                Mat.DisableKeyword("_ALPHAPREMULTIPLY_ON");
                Mat.EnableKeyword("_ALPHABLEND_ON");
                // Read once, here; later changes to the source's colour do not move the fade's
                // starting point.
                InitialColor = source.GetColor(Material.MainColorProperty);
            }

            public Material Mat { get; }

            public Color InitialColor { get; }

            public object? Target => Mat;

            public void Fade(Color color, float ratio) => Mat.SetColor(Material.MainColorProperty, ColorUtil.Lerp(InitialColor, color, ratio));
        }

        /// <summary>A light's colour; skipped once the light is gone.</summary>
        public sealed class FadingLight(Light light) : IFade
        {
            public Light Light { get; } = light;

            public Color InitialColor { get; } = light.Color;

            public object? Target => Light;

            public void Fade(Color color, float ratio)
            {
                // An entry can outlive its light, since it stays listed until it is unlinked or
                // the list is cleared.
                if (Light.Exists())
                    Light.Color = ColorUtil.Lerp(InitialColor, color, ratio);
            }
        }
    }
}
