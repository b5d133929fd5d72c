/*
 * Steps through shader groups by key, or times them all in one run. Collecting fills
 * _renderersByMaterial and copies its keys to _matNames, which gives each group an index.
 * DisableRenderGroup first restores the previous group, then records in _offList what it switches
 * off. DoMaterialComparison sets _busy, which stops OnUpdate, so the routine takes the samples and
 * writes the text itself. EnableAllRenderers ends either use.
 */
using System.Collections;
using System.Globalization;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.DevTools;

/// <summary>Hiding the scene's renderers group by group (grouped by shader) and timing the frame rate without each group.</summary>
public partial class UIFPSView
{
    /// <summary>
    /// Each sample lasts about a second or more, so a run over 10 groups takes roughly 4 + 2 x 10 =
    /// 24 seconds. The progress texts spell out "/4" and must change along with this number.
    /// </summary>
    public const int BaseSamples = 4;
    public const int GroupSamples = 2;

    /// <summary>
    /// Keyed by shader name, so different materials that use one shader share a group.
    /// </summary>
    private Dictionary<string, List<Renderer>>? _renderersByMaterial;
    private List<string>? _matNames;
    /// <summary>
    /// Null while no group is selected; otherwise the renderers this view itself switched off,
    /// possibly none.
    /// </summary>
    private List<Renderer>? _offList;
    private int _disabledMatIndex;

    public IReadOnlyList<string>? GroupNames => _matNames;

    public int DisabledGroupIndex => _disabledMatIndex;

    public int HiddenRendererCount => _offList?.Count ?? 0;

    public void CollectAllRenderersInScene()
    {
        _renderersByMaterial = new Dictionary<string, List<Renderer>>(StringComparer.Ordinal);
        var renderers = new List<Renderer>();
        SceneObject.FindAll(renderers);
        for (int i = 0; i < renderers.Count; i++)
        {
            // Renderers without a material join no group, nor do those with the font shader, for
            // which the lookup returns null.
            if (renderers[i].SharedMaterial is { } material)
                GetRenderersForMaterial(material)?.Add(renderers[i]);
        }
        _matNames = [.. _renderersByMaterial.Keys];
    }

    /// <summary>The group of the material's shader, none for the readout's own font shader.</summary>
    public List<Renderer>? GetRenderersForMaterial(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        _renderersByMaterial ??= new Dictionary<string, List<Renderer>>(StringComparer.Ordinal);
        var name = material.Shader.Name;
        if (string.Equals(name, _ignoreShader, StringComparison.Ordinal))
            return null;
        if (!_renderersByMaterial.TryGetValue(name, out var list))
            _renderersByMaterial[name] = list = [];
        return list;
    }

    public void DisableNextRenderGroup(int offset)
    {
        int index;
        if (_matNames is null)
        {
            CollectAllRenderersInScene();
            // The first step selects group 0 whichever way it goes, because there is no earlier
            // index to step from.
            index = 0;
        }
        else
        {
            int count = _matNames.Count;
            // Adding count before the second remainder keeps a step back from going negative: from
            // 0 by -1 with 5 groups, -1 + 5 = 4, the last group.
            index = count == 0 ? 0 : (((_disabledMatIndex + offset) % count) + count) % count;
        }
        DisableRenderGroup(index);
    }

    public void DisableRenderGroup(int index)
    {
        EnableOffRenderers();
        _offList = [];
        _disabledMatIndex = index;
        if (_matNames is not null && _renderersByMaterial is not null && index >= 0 && index < _matNames.Count)
        {
            var group = _renderersByMaterial[_matNames[index]];
            for (int i = 0; i < group.Count; i++)
            {
                // Renderers that are already off are not recorded, so restoring the group does not
                // switch on what the scene had disabled.
                if (group[i].Exists() && group[i].Enabled)
                {
                    group[i].Enabled = false;
                    _offList.Add(group[i]);
                }
            }
        }
        _dirty = true;
    }

    public void EnableOffRenderers()
    {
        if (_offList is null)
            return;
        for (int i = 0; i < _offList.Count; i++)
        {
            if (_offList[i].Exists())
                _offList[i].Enabled = true;
        }
        // Dropping the list makes a second call do nothing.
        _offList = null;
    }

    /// <summary>Shows the hidden renderers again and forgets the groups.</summary>
    public void EnableAllRenderers()
    {
        EnableOffRenderers();
        _renderersByMaterial = null;
        _matNames = null;
        _dirty = true;
    }

    /// <summary>Measures a base line, then the frame rate with each shader group hidden in turn, and reports each.</summary>
    public IEnumerator DoMaterialComparison()
    {
        _busy = true;
        ShowText("Collecting base [0/4]...");
        EnableAllRenderers();
        yield return null;
        int samples = 0;
        while (samples < BaseSamples)
        {
            if (TickFrameCapture())
            {
                samples++;
                ShowText("Collecting base [" + samples.ToString(CultureInfo.InvariantCulture) + "/4]...");
            }
            yield return null;
        }
        // A struct copy of the fourth sample alone, not an average; later samples overwrite
        // _lastSample but leave this one as it is.
        var benchmark = _lastSample;
        CollectAllRenderersInScene();
        yield return null;
        for (int i = 0; _matNames is not null && i < _matNames.Count; i++)
        {
            DisableRenderGroup(i);
            yield return null;
            int done = 0;
            while (done < GroupSamples)
            {
                // TickFrameCapture adds the current frame's time, so a yield must lie between two
                // calls or a frame would count twice.
                yield return null;
                if (TickFrameCapture())
                    done++;
            }
            float f = _lastSample.GetFPS();
            float b = benchmark.GetFPS();
            // With a base of 60 and 75 without the group, 75 / 60 * 100 gives 125.00%; above 100
            // means hiding the group raised the frame rate. A base of 0 reports 0 instead of
            // dividing.
            var report = string.Format(CultureInfo.InvariantCulture, "{0}\n{1}%\n{2} -> {3}",
                _matNames[i], (b > 0f ? f / b * 100f : 0f).ToString("0.00", CultureInfo.InvariantCulture),
                b.ToString("0.00", CultureInfo.InvariantCulture), f.ToString("0.00", CultureInfo.InvariantCulture));
            Log.Error(report);
            ShowText(report);
            yield return null;
        }
        EnableAllRenderers();
        yield return null;
        _busy = false;
    }

    /// <summary>
    /// Writes past the _dirty check, so the text stays only until UpdateText next rebuilds the
    /// readout.
    /// </summary>
    private void ShowText(string text)
    {
        if (_text.Exists())
            _text.Text = text;
    }
}
