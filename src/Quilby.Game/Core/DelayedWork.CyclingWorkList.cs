using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

public sealed partial class DelayedWork
{
    /// <summary>
    /// A repeating list visited cyclically from where it stopped. Each update gets a budget of items; only the
    /// fraction carries over, and no item is visited twice in one update.
    /// </summary>
    public sealed class CyclingWorkList(int step = 1)
    {
        private static readonly DelayedWorkAction Forgotten = new(null, static () => { });

        private readonly List<DelayedWorkAction> _work = [];
        private int _currentPosition;
        private float _toUpdate;

        public int Step { get; } = step;

        public int WorkCount => _work.Count;

        internal int CurrentPosition => _currentPosition;

        public void Add(DelayedWorkAction action) => _work.Add(action);

        /// <summary>
        /// Drops, at their next visit, the items whose target is under <paramref name="root"/>. Their places are
        /// held by a target-less item until then, so that the items themselves stay armed for their owner to add
        /// again in a later life (at the end, as a new item is).
        /// </summary>
        public void ForgetUnder(Transform root)
        {
            for (int i = 0; i < _work.Count; i++)
            {
                if (IsUnder(_work[i], root))
                    _work[i] = Forgotten;
            }
        }

        public void Update(float budget)
        {
            _toUpdate += budget;
            if (_toUpdate < 1f)
                return;
            int n = (int)_toUpdate;
            _toUpdate -= n;
            if (_work.Count == 0)
                return;
            int executed = 0;
            int visits = 0;
            while (executed < n)
            {
                // A removal counts as a visit, so an update never sees an item twice.
                if (_work.Count == 0 || visits >= _work.Count)
                    break;
                visits++;
                if (_currentPosition >= _work.Count)
                    _currentPosition = 0;
                var item = _work[_currentPosition];
                _currentPosition++;
                if (!item.HasTarget)
                {
                    _currentPosition--;
                    _work.RemoveAt(_currentPosition);
                    continue;
                }
                if (!item.IsValid)
                    continue;
                executed++;
                try
                {
                    item.DoWork();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, item.TargetObject);
                }
            }
        }
    }
}
