namespace Quilby.Game.Input;

public static partial class QMInput
{
    /// <summary>A logical axis: of its sources, the value of strictly largest magnitude wins; 0 when all read 0.</summary>
    public sealed class Axis
    {
        private readonly Func<float>?[] _getValue;

        public Axis(params Func<float>?[] sources)
        {
            ArgumentNullException.ThrowIfNull(sources);
            _getValue = [.. sources];
        }

        public float Value
        {
            get
            {
                float value = 0f;
                for (int i = 0; i < _getValue.Length; i++)
                {
                    var source = _getValue[i];
                    if (source is null)
                        continue;
                    value = Largest(value, source());
                }
                return value;
            }
        }

        // The earlier of two equal magnitudes stays; a NaN never replaces a value.
        internal static float Largest(float current, float candidate) =>
            MathF.Abs(candidate) > MathF.Abs(current) ? candidate : current;
    }
}
