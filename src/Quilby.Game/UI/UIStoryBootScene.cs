/*
 * Runs a fade-in and then a book-opening sequence, with one flag deciding whether the progress key
 * counts. The fade-in holds the flag until the camera motor exists and the fade has been
 * requested, so earlier presses are ignored. After that, the first press sets the flag again,
 * which keeps later presses from starting a second sequence.
 */
using System.Collections;
using Quilby.Engine.Animation;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary>A title screen with a closed book: confirm opens the book, moves it to its anchor, fades out and loads the next scene.</summary>
public class UIStoryBootScene : Behaviour
{
    public Animator? BookAnimator;
    public Transform? BookTargetAnchor;
    public SceneObject? ProgressIndicator;
    public SceneObject? ToActivateOnFadeOutBegin;
    public float MoveDuration = 1f;
    public float EffectDelay = 1f;
    public float FadeOutDelay = 0.25f;

    private bool _startedSequence;

    public bool HasStartedSequence => _startedSequence;

    protected override void OnStart() => StartRoutine(FadeInRoutine());

    protected override void OnUpdate()
    {
        if (_startedSequence || !UIGameFlow.IsProgressKeyDown)
            return;
        _startedSequence = true;
        if (ProgressIndicator.Exists())
            ProgressIndicator.SetActive(false);
        StartRoutine(OpenBook());
    }

    private IEnumerator FadeInRoutine()
    {
        _startedSequence = true;
        while (CameraMotor.Instance is null)
            yield return null;
        yield return Wait.EndOfFrame;
        CameraMotor.Instance?.FadeIn(0.75f, 0f);
        _startedSequence = false;
    }

    private IEnumerator OpenBook()
    {
        if (!BookAnimator.Exists())
            yield break;
        // Without an assigned anchor the book moves to the root of this hierarchy.
        BookTargetAnchor ??= Transform.Root;
        UIGameFlow.PrepareLevelOffset(1);
        BookAnimator.SetTrigger("Open");
        // The move and turn run alongside the waits below. With the default delays the fade-out
        // starts 1.25 seconds after opening and the load follows at 2.25.
        GenericTween.MoveTo(BookAnimator.Transform, BookTargetAnchor.Position, MoveDuration, true);
        GenericTween.RotateTo(BookAnimator.Transform, BookTargetAnchor.Rotation, MoveDuration, true);
        QuilbyAudio.PostEvent("BookOpen");
        yield return Wait.Seconds(EffectDelay);
        if (ToActivateOnFadeOutBegin.Exists())
            ToActivateOnFadeOutBegin.SetActive(true);
        yield return Wait.Seconds(FadeOutDelay);
        CameraMotor.Instance?.FadeOut(1f, 0f);
        // The wait matches the 1 given to the fade, so changing one calls for changing the other.
        yield return Wait.Seconds(1f);
        UIGameFlow.LoadNextLevel();
    }
}
