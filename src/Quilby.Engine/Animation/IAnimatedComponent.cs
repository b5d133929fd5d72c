namespace Quilby.Engine.Animation;

/// <summary>A live component the animation system advances once per frame.</summary>
internal interface IAnimatedComponent
{
    /// <summary>Position in the system's list, or -1 while not registered.</summary>
    int AnimationSlot { get; set; }

    void Animate(float deltaTime, float unscaledDeltaTime);
}
