/*
 * Checks how TouchController hovers and touches proximity buttons, and what follows from it:
 * select and click events, the animator state, the visible model and the haptic pulses. Each test
 * that needs a scene creates its own VirtualHandFixture, moves the hand or changes raw buttons,
 * and steps frames before it reads the result. A press must come before the Frame call in which it
 * should count, because it is only a hold afterwards.
 */
using Quilby.Engine.Input;
using Quilby.Game.Input;
using Quilby.Game.UI;
using GameHook = Quilby.Game.Game.GameHook;

namespace Quilby.Game.Tests.Input;

public sealed class VirtualHandTests
{
    /// <summary>
    /// A touch needs the grip to go down while a button is hovered. Here the press is already a
    /// hold when the hand arrives, so the button is selected but not touched, even after three
    /// frames.
    /// </summary>
    [Fact]
    public void GripHeldBeforeReachingAButton_DoesNotTouchIt()
    {
        using var f = new VirtualHandFixture();
        f.Runtime.Press(ControllerButton.RightHandTrigger);
        f.Frame();
        f.MoveHand(0f, 0f, 0f);
        f.Frame(3);

        Assert.Same(f.TopButton.SceneObject, f.Hand.HoveredObject);
        Assert.Null(f.Hand.TouchingObject);
        Assert.Equal(["select"], f.TopEvents);
    }

    [Fact]
    public void GripDownWhileHovering_Touches_AndTheTouchHoldsWhereverTheHandGoes_UntilReleased()
    {
        using var f = new VirtualHandFixture();
        f.MoveHand(0f, 0f, 0f);
        f.Frame();
        f.Runtime.Press(ControllerButton.RightHandTrigger);
        f.Frame();
        Assert.Same(f.TopButton.SceneObject, f.Hand.TouchingObject);

        // This is far beyond the reach, yet the held grip keeps both the touch and the hover on
        // the button.
        f.MoveHand(5f, 5f, 5f);
        f.Frame(3);
        Assert.Same(f.TopButton.SceneObject, f.Hand.TouchingObject);
        Assert.Same(f.TopButton.SceneObject, f.Hand.HoveredObject);
        Assert.True(UIStoreHighlightChanged.IsObjectHighlighted(f.TopButton.SceneObject));

        f.Runtime.Release(ControllerButton.RightHandTrigger);
        f.Frame();
        Assert.Null(f.Hand.TouchingObject);
        // The touch must be gone one frame after the release; the hover is checked only after this
        // second frame.
        f.Frame();
        Assert.Null(f.Hand.HoveredObject);
        Assert.Equal(["select", "click", "deselect"], f.TopEvents);
        Assert.False(UIStoreHighlightChanged.IsObjectHighlighted(f.TopButton.SceneObject));
    }

    /// <summary>
    /// The hand sits exactly on B1, so only the focus of its menu stands in the way. Removing the
    /// top menu makes the same position hover.
    /// </summary>
    [Fact]
    public void OnlyButtonsOfTheMenuWithFocus_CanBeHovered()
    {
        using var f = new VirtualHandFixture();
        f.MoveHand(1f, 0f, 0f);
        f.Frame();
        Assert.Null(f.Hand.HoveredObject);

        OuyaInput.RemoveListener(f.TopMenu);
        f.Frame();
        Assert.Same(f.LowerButton.SceneObject, f.Hand.HoveredObject);
    }

    // The box is 0.1 wide, so its face is at 0.05; the reach is 0.1 in the hand's own space.
    [Theory]
    [InlineData(0.1499f, 1f, true)]
    [InlineData(0.15f, 1f, false)]
    [InlineData(0.2f, 2f, true)]
    [InlineData(0.25f, 2f, false)]
    public void Reach_IsMeasuredInTheHandsSpace_AndExactlyAtTheLimitIsOutside(float x, float handScale, bool hovered)
    {
        using var f = new VirtualHandFixture();
        // At scale 1, x = 0.15 leaves a gap of 0.15 - 0.05 = 0.1, which is the limit and so
        // outside. At scale 2 the gap is halved: x = 0.2 gives 0.15 / 2 = 0.075, inside, and x =
        // 0.25 gives 0.2 / 2 = 0.1, outside again.
        f.Hand.Transform.LocalScale = new System.Numerics.Vector3(handScale);
        f.MoveHand(x, 0f, 0f);
        f.Frame();

        Assert.Equal(hovered, f.Hand.HoveredObject is not null);
    }

    /// <summary>
    /// The expected numbers are 0 for none, 1 for idle, 2 for a hovered button and 4 for a pinch,
    /// with one more while touching. A button that does not show the click context stays at 2 even
    /// when touched.
    /// </summary>
    [Theory]
    [InlineData(null, true, false, 1)]
    [InlineData(TouchController.InteractionContext.Button, true, false, 2)]
    [InlineData(TouchController.InteractionContext.Button, true, true, 3)]
    [InlineData(TouchController.InteractionContext.Button, false, true, 2)]
    [InlineData(TouchController.InteractionContext.Pinch, true, false, 4)]
    [InlineData(TouchController.InteractionContext.Pinch, true, true, 5)]
    [InlineData(TouchController.InteractionContext.None, true, false, 0)]
    public void AnimatorState_FollowsTheContext(TouchController.InteractionContext? context, bool showClick, bool touch, int expected)
    {
        using var f = new VirtualHandFixture();
        f.TopButton.ShouldShowClickContext = showClick;
        // Button is the context of an object without a context component, so one is added only for
        // the other contexts.
        if (context is { } c && c != TouchController.InteractionContext.Button)
            f.TopButton.SceneObject.AddComponent<TouchInteractionContextInfo>().Context = c;
        if (context is not null)
        {
            f.MoveHand(0f, 0f, 0f);
            f.Frame();
        }
        // The hover is set up in an earlier frame, because a press counts as a touch only over a
        // hovered button.
        if (touch)
        {
            f.Runtime.Press(ControllerButton.A);
            f.Frame();
        }

        Assert.Equal(expected, f.State);
    }

    /// <summary>
    /// Hovering a button would set the state to 2 if hands were shown; here it keeps the
    /// parameter's initial 0, even after 40 frames.
    /// </summary>
    [Fact]
    public void HideAlways_ShowsTheControllerModel_AndLeavesTheAnimatorAlone()
    {
        using var f = new VirtualHandFixture(TouchController.HideHandMode.Always);
        f.MoveHand(0f, 0f, 0f);
        f.Frame(40);

        Assert.True(f.ControllerModel.ActiveSelf);
        Assert.False(f.HandModel.ActiveSelf);
        Assert.Equal(0, f.State);
    }

    [Fact]
    public void HideWhileIdle_ShowsTheHandWhileHovering_AndTheControllerWhenIdle()
    {
        using var f = new VirtualHandFixture(TouchController.HideHandMode.WhileIdle);
        f.Frame(40);
        Assert.True(f.ControllerModel.ActiveSelf);
        Assert.False(f.HandModel.ActiveSelf);

        f.MoveHand(0f, 0f, 0f);
        f.Frame();
        Assert.Equal(2, f.State);
        // The state changes in the first hovering frame, but the model swap is given 40 frames,
        // after which the hand must be back at full scale.
        f.Frame(40);
        Assert.True(f.HandModel.ActiveSelf);
        Assert.False(f.ControllerModel.ActiveSelf);
        Assert.Equal(System.Numerics.Vector3.One, f.HandModel.Transform.LocalScale);
    }

    [Fact]
    public void DuringAReload_TheContextIsIdle_AndNothingIsHoveredAnew()
    {
        using var f = new VirtualHandFixture();
        GameHook.ReloadingLevel = true;
        f.MoveHand(0f, 0f, 0f);
        f.Frame();
        // The direct request for Button is made while the flag is set, so the context must stay
        // Idle and the state 1.
        f.Hand.SetContext(TouchController.InteractionContext.Button);

        Assert.Null(f.Hand.HoveredObject);
        Assert.Equal(TouchController.InteractionContext.Idle, f.Hand.CurrentContext);
        Assert.Equal(1, f.State);
    }

    /// <summary>
    /// An initialised runtime plays clips even if the device supports neither kind of haptics.
    /// Otherwise the device decides: a buffer is preferred where both are supported, then an
    /// impulse, then nothing. Reaching the button gives a pulse twice as long as leaving it, 100
    /// against 50 or 0.3 against 0.15, and the impulse is also twice as strong.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, "clip 100", "clip 50")]
    [InlineData(false, true, true, "buffer right touch 100", "buffer right touch 50")]
    [InlineData(false, false, true, "impulse right touch 0.4 0.3", "impulse right touch 0.2 0.15")]
    [InlineData(false, false, false, null, null)]
    public void HoverChanges_PulseTheRightHand_AsClipBufferOrImpulse(bool runtimeInitialised, bool buffer, bool impulse, string? inPulse, string? outPulse)
    {
        using var f = new VirtualHandFixture(runtimeInitialised: runtimeInitialised,
            rightDevice: new HapticCapabilities(buffer, impulse, 320, 1024));
        f.MoveHand(0f, 0f, 0f);
        f.Frame();
        f.MoveHand(3f, 3f, 3f);
        f.Frame();

        // With no route the expected list is empty; it does not hold two nulls.
        string?[] expected = inPulse is null ? [] : [inPulse, outPulse];
        Assert.Equal(expected, f.Runtime.RightHaptics.Played);
        Assert.Empty(f.Runtime.LeftHaptics.Played);
    }

    /// <summary>
    /// Even positions carry the amplitude and odd ones are 0, so a length of 5 starts and ends on
    /// 9. A zero or negative length gives an empty result and does not throw.
    /// </summary>
    [Fact]
    public void CreateChirp_AlternatesAmplitudeAndSilence()
    {
        Assert.Equal([9, 0, 9, 0, 9], TouchController.CreateChirp(5, 9));
        Assert.Empty(TouchController.CreateChirp(0, 9));
        Assert.Empty(TouchController.CreateChirp(-3, 9));
    }
}
