/*
 * Holds the state of one tween while the runner's Step advances it: Progress grows by delta time
 * times TimeScale, passes through ProgressConverter if one is set, and goes to Callback. The
 * runner drops an instance on the update that finds IsComplete already true, and Restart uses
 * Rewind to run the same instance again. The bool variant installs its own Step as Callback, so
 * the runner handles both kinds alike.
 */
using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

public sealed partial class GenericTween
{
    /// <summary>One running tween, owned by the runner on its required object's scene object.</summary>
    public class TweenInstance
    {
        public TweenInstance(TweenCallback callback, Component requiredObject, float duration, bool useSystemTime)
        {
            Callback = callback;
            RequiredObject = requiredObject;
            UseSystemTime = useSystemTime;
            // A duration of 0.5 gives 2 per second; 0 gives infinity, which the runner turns into
            // progress 1 on the first step.
            TimeScale = 1f / duration;
        }

        /// <summary>
        /// An instance method cannot be passed to a base constructor, so an empty callback fills in
        /// until the subclass sets its own.
        /// </summary>
        protected TweenInstance(Component requiredObject, float duration, bool useSystemTime)
            : this(static _ => { }, requiredObject, duration, useSystemTime)
        {
        }

        public TweenCallback Callback { get; protected set; }

        public TweenProgressConverterCallback? ProgressConverter { get; set; }

        public Component RequiredObject { get; }

        /// <summary>Progress per second; 1 / duration to begin with.</summary>
        public float TimeScale { get; set; }

        /// <summary>Linear progress, never above 1.</summary>
        public float Progress;

        public Action? OnComplete;

        public bool IsCanceled { get; set; }

        public bool UseSystemTime { get; }

        public bool IsComplete => IsCanceled || Progress >= 1f || !RequiredObject.Exists();

        internal void Rewind(float duration)
        {
            TimeScale = 1f / duration;
            Progress = 0f;
            IsCanceled = false;
        }
    }

    /// <summary>A tween whose callback can stop it by answering false.</summary>
    public class TweenBoolInstance : TweenInstance
    {
        private readonly TweenBoolCallback _boolCallback;

        public TweenBoolInstance(TweenBoolCallback callback, Component requiredObject, float duration, bool useSystemTime)
            : base(requiredObject, duration, useSystemTime)
        {
            _boolCallback = callback;
            Callback = Step;
        }

        private void Step(float ratio)
        {
            // The runner checks IsComplete right after this callback, so answering false still
            // invokes OnComplete in the same step.
            if (!_boolCallback(ratio))
                IsCanceled = true;
        }
    }
}
