using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Level;

namespace Quilby.Game.Audio;

/// <summary>
/// Swaps listed sound names for their muffled variants while the level is an underwater one. Registers on the
/// global node only in the after-load step; one made later than that registers itself when created.
/// </summary>
public sealed class UnderwaterAudioReplacement : Element
{
    private static UnderwaterAudioReplacement? _instance;
    private static bool _registerOnAwake;

    public List<UnderWaterEffectReplacment> UnderwaterReplacementAudio = [];

    private readonly Dictionary<string, string?> _underwaterEffects = new(StringComparer.OrdinalIgnoreCase);
    private Action<AudioReplacementEvent>? _handler;

    /// <summary>Run after every level load: the live replacement starts listening, or the next one made will.</summary>
    public static void AfterLevelLoad()
    {
        if (_instance.Exists())
        {
            _instance._handler ??= _instance.OnReplacement;
            GlobalEvents.Node.AddExplicitReceiver(_instance._handler);
        }
        else
        {
            _registerOnAwake = true;
        }
    }

    /// <summary>Drops a listening request left by an ended engine.</summary>
    internal static void ForgetPendingRegistration() => _registerOnAwake = false;

    protected override void OnCreate()
    {
        base.OnCreate();
        foreach (var pair in UnderwaterReplacementAudio)
        {
            if (!string.IsNullOrEmpty(pair.ToReplace))
                _underwaterEffects[pair.ToReplace] = pair.Replacement;
        }
        _instance = this;
        if (_registerOnAwake)
        {
            _registerOnAwake = false;
            AfterLevelLoad();
        }
    }

    private void OnReplacement(AudioReplacementEvent e)
    {
        if (LevelSettings.HasInstance && LevelSettings.Instance.TypeOfLevel == LevelType.Underwater
            && _underwaterEffects.TryGetValue(e.SoundName, out var replacement) && replacement is not null)
            e.Replacement = replacement;
    }
}
