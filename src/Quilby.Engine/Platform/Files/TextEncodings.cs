/*
 * Turns file bytes into text, choosing the encoding from the leading byte-order mark and falling
 * back to UTF-8. Every path starts in DetectMark, which gives the mark and its length; the callers
 * map the mark to an encoding and cut that many bytes before decoding. Decode goes through Detect
 * and the lenient encodings, while TryDecodeStrict uses a parallel set that throws on bad bytes.
 * The only shared state is read-only, so calls may come in any order.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Quilby.Engine.Platform.Files;

/// <summary>Byte-order-mark detection for text files.</summary>
internal static class TextEncodings
{
    /// <summary>
    /// With byteOrderMark false the preamble is empty, so a writer given one of these adds no mark
    /// of its own.
    /// </summary>
    private static readonly Encoding Utf16Le = new UnicodeEncoding(bigEndian: false, byteOrderMark: false);
    private static readonly Encoding Utf16Be = new UnicodeEncoding(bigEndian: true, byteOrderMark: false);
    private static readonly Encoding Utf32Le = new UTF32Encoding(bigEndian: false, byteOrderMark: false);
    private static readonly Encoding Utf32Be = new UTF32Encoding(bigEndian: true, byteOrderMark: false);

    /// <summary>
    /// These throw DecoderFallbackException on invalid bytes, which TryDecodeStrict turns into
    /// false.
    /// </summary>
    private static readonly Encoding StrictUtf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly Encoding StrictUtf16Le = new UnicodeEncoding(bigEndian: false, byteOrderMark: false, throwOnInvalidBytes: true);
    private static readonly Encoding StrictUtf16Be = new UnicodeEncoding(bigEndian: true, byteOrderMark: false, throwOnInvalidBytes: true);
    private static readonly Encoding StrictUtf32Le = new UTF32Encoding(bigEndian: false, byteOrderMark: false, throwOnInvalidCharacters: true);
    private static readonly Encoding StrictUtf32Be = new UTF32Encoding(bigEndian: true, byteOrderMark: false, throwOnInvalidCharacters: true);

    private enum Mark
    {
        None,
        Utf8,
        Utf16Le,
        Utf16Be,
        Utf32Le,
        Utf32Be,
    }

    /// <summary>Decodes <paramref name="bytes"/> by its byte-order mark (dropped), UTF-8 without one.</summary>
    public static string Decode(ReadOnlySpan<byte> bytes)
    {
        var (encoding, markLength) = Detect(bytes);
        return encoding.GetString(bytes[markLength..]);
    }

    /// <summary>
    /// Like <see cref="Decode"/>, but false when the bytes are not valid in the detected encoding, where
    /// <see cref="Decode"/> would put replacement characters in their place.
    /// </summary>
    public static bool TryDecodeStrict(ReadOnlySpan<byte> bytes, [NotNullWhen(true)] out string? text)
    {
        var (mark, markLength) = DetectMark(bytes);
        // Utf8 and None share the default arm; they differ only in the mark length, 3 or 0.
        var encoding = mark switch
        {
            Mark.Utf16Le => StrictUtf16Le,
            Mark.Utf16Be => StrictUtf16Be,
            Mark.Utf32Le => StrictUtf32Le,
            Mark.Utf32Be => StrictUtf32Be,
            _ => StrictUtf8,
        };
        try
        {
            // GetString would keep the mark as U+FEFF, hence the slice. Bytes EF BB BF 41 give
            // "A"; FF FE 41 leaves half a UTF-16 unit and throws.
            text = encoding.GetString(bytes[markLength..]);
            return true;
        }
        catch (DecoderFallbackException)
        {
            text = null;
            return false;
        }
    }

    /// <summary>
    /// Callers that decode for themselves must skip MarkLength bytes. Empty input gives UTF-8 and
    /// 0.
    /// </summary>
    public static (Encoding Encoding, int MarkLength) Detect(ReadOnlySpan<byte> bytes)
    {
        var (mark, markLength) = DetectMark(bytes);
        var encoding = mark switch
        {
            Mark.Utf16Le => Utf16Le,
            Mark.Utf16Be => Utf16Be,
            Mark.Utf32Le => Utf32Le,
            Mark.Utf32Be => Utf32Be,
            _ => FileStore.Utf8NoBom,
        };
        return (encoding, markLength);
    }

    /// <summary>
    /// StartsWith is false when the input is shorter than the mark, so no length check is needed.
    /// FF FE 41 00 fails the four-byte tests and gives Utf16Le with 2.
    /// </summary>
    private static (Mark Mark, int Length) DetectMark(ReadOnlySpan<byte> bytes)
    {
        // UTF-32 LE before UTF-16 LE: its mark starts with the UTF-16 LE mark.
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE, 0x00, 0x00]))
            return (Mark.Utf32Le, 4);
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0x00, 0x00, 0xFE, 0xFF]))
            return (Mark.Utf32Be, 4);
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            return (Mark.Utf8, 3);
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]))
            return (Mark.Utf16Le, 2);
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]))
            return (Mark.Utf16Be, 2);
        return (Mark.None, 0);
    }
}
