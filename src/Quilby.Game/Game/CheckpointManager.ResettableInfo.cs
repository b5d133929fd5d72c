namespace Quilby.Game.Game;

public sealed partial class CheckpointManager
{
    /// <summary>What is kept for one resettable identity across reloads.</summary>
    public sealed class ResettableInfo
    {
        private readonly List<object> _resettableData = [];

        /// <summary>The object existed at the last checkpoint; true when first registered.</summary>
        public bool ActiveState { get; set; } = true;

        /// <summary>Replaces the stored object of the same run-time type, or appends it; nothing for none.</summary>
        public void SetData(object? state)
        {
            if (state is null)
                return;
            var type = state.GetType();
            for (int i = 0; i < _resettableData.Count; i++)
            {
                if (_resettableData[i].GetType() == type)
                {
                    _resettableData[i] = state;
                    return;
                }
            }
            _resettableData.Add(state);
        }

        /// <summary>The first stored object that is a <typeparamref name="T"/> (a derived record counts).</summary>
        public bool TryGetData<T>(out T value)
        {
            for (int i = 0; i < _resettableData.Count; i++)
            {
                if (_resettableData[i] is T match)
                {
                    value = match;
                    return true;
                }
            }
            value = default!;
            return false;
        }
    }
}
