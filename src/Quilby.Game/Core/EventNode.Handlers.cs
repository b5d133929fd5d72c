using System.Reflection;

namespace Quilby.Game.Core;

public sealed partial class EventNode
{
    /// <summary>One receiver entry. Entries compare by identity, not by the callback they wrap.</summary>
    public abstract class CallbackHandler
    {
        /// <summary>The object whose function is called; removals match on it and the function.</summary>
        public abstract object? MethodTarget { get; }

        public abstract void Execute(object? evt);

        internal abstract bool Matches(Delegate callback);
    }

    /// <summary>Wraps a callback that takes the event.</summary>
    public abstract class DelegateCallbackHandler : CallbackHandler
    {
        protected DelegateCallbackHandler(Delegate callback) => DelegateInstance = callback;

        protected Delegate DelegateInstance { get; }

        public override object? MethodTarget => DelegateInstance.Target;

        internal override bool Matches(Delegate callback) => DelegateInstance.Equals(callback);
    }

    /// <summary>The typed form of <see cref="DelegateCallbackHandler"/>, so calls need no reflection.</summary>
    public sealed class DelegateCallbackHandler<T> : DelegateCallbackHandler
    {
        private readonly Action<T> _callback;

        public DelegateCallbackHandler(Action<T> callback)
            : base(callback) => _callback = callback;

        public override void Execute(object? evt) => _callback((T)evt!);
    }

    /// <summary>Wraps a callback without parameters; the event object is ignored.</summary>
    public sealed class DelegateVoidCallbackHandler : CallbackHandler
    {
        private readonly Action _delegateInstance;

        public DelegateVoidCallbackHandler(Action callback) => _delegateInstance = callback;

        public override object? MethodTarget => _delegateInstance.Target;

        public override void Execute(object? evt) => _delegateInstance();

        internal override bool Matches(Delegate callback) => _delegateInstance.Equals(callback);
    }

    /// <summary>A marked method of an object, called through an invoker built once per method.</summary>
    public sealed class MethodCallbackHandler : CallbackHandler
    {
        private readonly object _instance;
        private readonly MethodInfo _methodInfo;
        private readonly Action<object, object?> _invoker;

        internal MethodCallbackHandler(object instance, MethodInfo methodInfo, Action<object, object?> invoker)
        {
            _instance = instance;
            _methodInfo = methodInfo;
            _invoker = invoker;
        }

        public override object? MethodTarget => _instance;

        public MethodInfo Method => _methodInfo;

        public override void Execute(object? evt) => _invoker(_instance, evt);

        internal override bool Matches(Delegate callback) =>
            ReferenceEquals(callback.Target, _instance) && callback.Method.Equals(_methodInfo);
    }
}
