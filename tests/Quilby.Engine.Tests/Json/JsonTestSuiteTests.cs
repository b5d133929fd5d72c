/*
 * Checks the JSON reader against suite documents sorted by file name prefix: y_ files must parse,
 * n_ files must be refused unless listed in AcceptedByDesign, and i_ files may do either so long
 * as they fail only with a parse error. The three theory sources get their file names from Cases,
 * which lists the folder at run time, and the tests load a document by that name through Read. The
 * y_ files also go through the writer and back.
 */
using System.Text;
using Quilby.Engine.Json;

namespace Quilby.Engine.Tests.Json;

/// <summary>The public parsing suite under Fixtures/Json/Suite, read as UTF-8 text.</summary>
public class JsonTestSuiteTests
{
    // Invalid documents the reader accepts on purpose, and why. Any other invalid document must be refused.
    private static readonly HashSet<string> AcceptedByDesign = new(StringComparer.Ordinal)
    {
        // Bare scalars are leaves holding their exact text, whatever it is.
        "n_array_just_minus.json", "n_incomplete_false.json", "n_incomplete_null.json", "n_incomplete_true.json",
        "n_number_++.json", "n_number_+1.json", "n_number_+Inf.json", "n_number_-01.json", "n_number_-1.0..json",
        "n_number_-2..json", "n_number_-NaN.json", "n_number_.-1.json", "n_number_.2e-3.json", "n_number_0.1.2.json",
        "n_number_0.3e+.json", "n_number_0.3e.json", "n_number_0.e1.json", "n_number_0_capital_E+.json",
        "n_number_0_capital_E.json", "n_number_0e+.json", "n_number_0e.json", "n_number_1.0e+.json",
        "n_number_1.0e-.json", "n_number_1.0e.json", "n_number_1eE2.json", "n_number_2.e+3.json",
        "n_number_2.e-3.json", "n_number_2.e3.json", "n_number_9.e+.json", "n_number_Inf.json", "n_number_NaN.json",
        "n_number_expression.json", "n_number_hex_1_digit.json", "n_number_hex_2_digits.json",
        "n_number_infinity.json", "n_number_invalid+-.json", "n_number_invalid-negative-real.json",
        "n_number_minus_infinity.json", "n_number_minus_sign_with_trailing_garbage.json",
        "n_number_neg_int_starting_with_zero.json", "n_number_neg_real_without_int_part.json",
        "n_number_neg_with_garbage_at_end.json", "n_number_real_garbage_after_e.json",
        "n_number_real_without_fractional_part.json", "n_number_starting_with_dot.json", "n_number_with_alpha.json",
        "n_number_with_alpha_char.json", "n_number_with_leading_zero.json", "n_object_bad_value.json",
        "n_string_single_string_no_double_quotes.json", "n_structure_capitalized_True.json",

        // Raw control characters inside quoted text are kept.
        "n_string_unescaped_ctrl_char.json", "n_string_unescaped_newline.json", "n_string_unescaped_tab.json",

        // Empty or white-space-only text gives no tree; a form feed is white space.
        "n_single_space.json", "n_structure_no_data.json", "n_structure_UTF8_BOM_no_data.json",
        "n_structure_whitespace_formfeed.json",
    };

    public static TheoryData<string> Valid => Cases("y_");

    public static TheoryData<string> Invalid => Cases("n_");

    public static TheoryData<string> ImplementationDefined => Cases("i_");

    [Theory]
    [MemberData(nameof(Valid))]
    public void Parse_AcceptsValidDocument(string name)
    {
        Assert.NotNull(JsonReader.Parse(Read(name)));
    }

    [Theory]
    [MemberData(nameof(Invalid))]
    public void Parse_RefusesInvalidDocument_UnlessLenientByDesign(string name)
    {
        bool accepted = JsonReader.TryParse(Read(name), out _, out var error);

        // The comparison works both ways: an unlisted file that is accepted fails, and so does a
        // listed file that is refused. A change in what the reader tolerates must therefore change
        // the list as well.
        Assert.True(accepted == AcceptedByDesign.Contains(name), accepted ? $"{name} was accepted" : $"{name}: {error!.Message}");
        if (error is not null)
            Assert.True(error.Line >= 1 && error.Column >= 1, error.Message);
    }

    [Theory]
    [MemberData(nameof(ImplementationDefined))]
    public void Parse_EndsWithTreeOrParseError_ForImplementationDefinedDocument(string name)
    {
        // The returned tree is ignored, since only the kind of failure matters. Read runs inside
        // the lambda too, so a file that cannot be loaded also fails the test, as its exception is
        // no JsonParseException.
        var exception = Record.Exception(() => JsonReader.Parse(Read(name)));

        Assert.True(exception is null or JsonParseException, exception?.ToString());
    }

    [Theory]
    [MemberData(nameof(Valid))]
    public void Write_OfValidDocument_ReadsBackToTheSameTree(string name)
    {
        string written = JsonWriter.Write(JsonReader.Parse(Read(name)));

        // Trees are compared through their written text: the first output is parsed and written
        // again, and the two texts must match.
        Assert.Equal(written, JsonWriter.Write(JsonReader.Parse(written)));
    }

    /// <summary>
    /// This decoder does not throw on malformed UTF-8 but puts U+FFFD in its place, and it keeps a
    /// leading byte order mark as U+FEFF, so the reader gets both as ordinary characters.
    /// </summary>
    private static string Read(string name) => Encoding.UTF8.GetString(JsonFixtures.Bytes(Path.Combine("Suite", name)));

    private static TheoryData<string> Cases(string prefix)
    {
        var data = new TheoryData<string>();
        // GetFiles promises no order, so the ordinal sort keeps the case order the same on
        // different machines. Only the bare file name is passed on, because it is also the key
        // looked up in AcceptedByDesign.
        foreach (var path in Directory.GetFiles(JsonFixtures.PathOf("Suite"), prefix + "*.json").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(path));
        return data;
    }
}
