using System.Globalization;

namespace Quilby.Engine.Testing;

/// <summary>Sets the current culture for one test and restores the previous one on dispose; the build is
/// globalization-invariant, so a culture that does not exist is imitated by its number conventions.</summary>
public sealed class CultureScope : IDisposable
{
    private readonly CultureInfo _previous;
    private readonly CultureInfo _previousUi;

    public CultureScope(string name)
    {
        _previous = CultureInfo.CurrentCulture;
        _previousUi = CultureInfo.CurrentUICulture;
        var culture = Create(name);
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _previous;
        CultureInfo.CurrentUICulture = _previousUi;
    }

    /// <summary>
    /// The named culture, or, when the build runs globalization-invariant and has no culture data,
    /// a clone of the invariant culture carrying that culture's number conventions.
    /// </summary>
    public static CultureInfo Create(string name)
    {
        if (name.Length == 0)
            return CultureInfo.InvariantCulture;
        try
        {
            return CultureInfo.GetCultureInfo(name);
        }
        catch (CultureNotFoundException)
        {
            var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            var numbers = culture.NumberFormat;
            numbers.NumberDecimalSeparator = ",";
            numbers.NumberGroupSeparator = ".";
            numbers.CurrencyDecimalSeparator = ",";
            numbers.PercentDecimalSeparator = ",";
            numbers.PositiveInfinitySymbol = "∞";
            numbers.NegativeInfinitySymbol = "-∞";
            return culture;
        }
    }
}
