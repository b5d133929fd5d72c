using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using AnimatorComponent = Quilby.Engine.Animation.Animator;

namespace Quilby.Game.Player;

/// <summary>
/// The hero's presentation: turns the controller's states and events into animation, effects and facing.
/// Every other part writes the hero's animator through its guarded setters.
/// </summary>
public partial class PlayerVisualElement : Element
{
    private bool _hasDied;

    /// <summary>Whether the hero's death has been shown; the guarded setters stop from then on.</summary>
    public bool HasDied => _hasDied;

    public PlayerControllerElement? Controller { get; set; }

    public AnimatorComponent? Animator { get; set; }

    public bool HACKhasReceivedLevelStartEventORINPUTHACK { get; private set; }

    /// <summary>Shows the lives display registered under "ui_lives".</summary>
    public static void ShowLives() => UniqueTag.SetObjectActive("ui_lives", true);

    public void AddEmotion(PlayerEmotion emotion, float duration)
    {
        _ = emotion;
        _ = duration;
    }

    public void EndWavePrison()
    {
        if (Controller is { } hero)
            hero.InputEnabled = true;
        HACKhasReceivedLevelStartEventORINPUTHACK = true;
    }

    public void SetLookForward(Vector3 direction) => _ = direction;

    public void SetClimbVector(float x, float y)
    {
        _ = x;
        _ = y;
    }

    /// <summary>Marks the hero's death as shown; every guarded setter does nothing from then on.</summary>
    public void MarkDeathShown() => _hasDied = true;

    public void SetAnimTrigger(string name)
    {
        if (!_hasDied && Animator.Exists())
            Animator.SetTrigger(name);
    }
}
