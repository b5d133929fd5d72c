/*
 * Steps through a list of screens, paced by one shared time, _nextSkip. StartRoutine hides the
 * later screens, sets the first time and fades the camera in. OnUpdate waits until that time has
 * passed, then starts NextItemRoutine on a key press or by itself for AutoSkip screens. That
 * routine swaps the screens and sets the next time, or loads the next scene after the last one.
 */
using System.Collections;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary>Authored screens (logos, notices) shown one after another; after the last one the next scene of the list loads.</summary>
public class UIBootScene : Behaviour
{
    /// <summary>One screen of the sequence.</summary>
    public sealed class SequenceItem
    {
        public SceneObject? ToEnable;
        /// <summary>
        /// Seconds before a key press counts; with AutoSkip, the time until the screen moves on by
        /// itself.
        /// </summary>
        public float SkipDelay;
        public bool AutoSkip;
    }

    [ContentField]
    private List<SequenceItem> _sequenceItems = [];

    public ScaleIn? PressA;

    private int _index;
    private float _nextSkip;

    public List<SequenceItem> SequenceItems => _sequenceItems;

    public int Index => _index;

    public bool IsLeaving { get; private set; }

    /// <summary>
    /// The inner call is the iterator below; the outer one is the inherited method that runs it.
    /// </summary>
    protected override void OnStart() => StartRoutine(StartRoutine());

    protected override void OnUpdate()
    {
        if (_sequenceItems.Count == 0 || Time.GameTime <= _nextSkip)
            return;
        var item = _sequenceItems[_index];
        if (PressA.Exists() && !PressA.SceneObject.ActiveSelf && !item.AutoSkip)
        {
            PressA.SceneObject.SetActive(true);
            PressA.DoScale(true);
        }
        if (item.AutoSkip || UIGameFlow.IsProgressKeyDown)
        {
            // Locks OnUpdate while the routine runs, so a second press cannot start another; the
            // routine sets a real time once the next screen is up.
            _nextSkip = float.MaxValue;
            StartRoutine(NextItemRoutine());
        }
    }

    private IEnumerator StartRoutine()
    {
        // Starts at 1 because the first screen stays as authored.
        for (int i = 1; i < _sequenceItems.Count; i++)
        {
            if (_sequenceItems[i].ToEnable.Exists())
                _sequenceItems[i].ToEnable!.SetActive(false);
        }
        if (PressA.Exists())
            PressA.SceneObject.SetActive(false);
        // Set before the wait for the camera, so the delay is already running during it.
        _nextSkip = Time.GameTime + (_sequenceItems.Count > 0 ? _sequenceItems[0].SkipDelay : 0f);
        while (CameraMotor.Instance is null)
            yield return null;
        yield return Wait.EndOfFrame;
        CameraMotor.Instance?.FadeIn(0.75f, 0f);
    }

    private IEnumerator NextItemRoutine()
    {
        if (PressA.Exists() && PressA.SceneObject.ActiveSelf)
        {
            PressA.DoScale(false);
            var prompt = PressA.SceneObject;
            // Hides the prompt only after its shrinking tween has had time to finish.
            HelperFunctions.DelayAction(PressA, () => prompt.SetActive(false), PressA.ScaleDuration);
            QuilbyAudio.PostEvent("Menu_Confirm");
        }
        if (_index >= _sequenceItems.Count - 1)
        {
            IsLeaving = true;
            CameraMotor.Instance?.FadeOut(1f, 0f);
            yield return Wait.Seconds(1.5f);
            UIGameFlow.LoadNextLevel();
            yield break;
        }
        var current = _sequenceItems[_index].ToEnable;
        if (current.Exists())
        {
            ScaleIn.PlayTween(current.Transform, current.Transform.LocalScale, 0.01f, 1.2f, 0.35f, false, false, true);
            // Matches the tween's 0.35, so change both together.
            yield return Wait.Seconds(0.35f);
            if (current.Exists())
                current.SetActive(false);
        }
        _index++;
        var next = _sequenceItems[_index].ToEnable;
        if (next.Exists())
        {
            next.SetActive(true);
            ScaleIn.PlayTween(next.Transform, next.Transform.LocalScale, 0.01f, 1.2f, 0.35f, true, false, true);
        }
        _nextSkip = Time.GameTime + _sequenceItems[_index].SkipDelay;
    }
}
