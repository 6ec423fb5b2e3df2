using System.Text.Encodings.Web;

namespace Vindaro.Engine;

/// <summary>
/// A JSON text encoder that escapes only what JSON requires (quotes, backslashes, control
/// characters) and a lone half of a surrogate pair; every other character, emoji included, is
/// written as its UTF-8 bytes. The built-in encoders escape emoji and some letters, which triples
/// the size of a name and makes the file unreadable by eye.
/// </summary>
public sealed class Utf8TextEncoder : JavaScriptEncoder
{
    public static readonly Utf8TextEncoder Instance = new();

    private Utf8TextEncoder() { }

    // A scalar above the basic plane is at most two "\uXXXX" escapes.
    public override int MaxOutputCharactersPerInputCharacter => 12;

    public override bool WillEncode(int unicodeScalar) =>
        unicodeScalar is < 0x20 or '"' or '\\' or 0x7F or (>= 0x80 and <= 0x9F) or (>= 0xD800 and <= 0xDFFF);

    public override unsafe int FindFirstCharacterToEncode(char* text, int textLength)
    {
        for (int i = 0; i < textLength; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < textLength && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
                return i;
            }
            if (WillEncode(c)) return i;
        }
        return -1;
    }

    public override unsafe bool TryEncodeUnicodeScalar(int unicodeScalar, char* buffer, int bufferLength, out int numberOfCharactersWritten)
    {
        numberOfCharactersWritten = 0;
        if (!WillEncode(unicodeScalar))
        {
            if (unicodeScalar <= 0xFFFF)
            {
                if (bufferLength < 1) return false;
                buffer[0] = (char)unicodeScalar;
                numberOfCharactersWritten = 1;
                return true;
            }
            if (bufferLength < 2) return false;
            var pair = char.ConvertFromUtf32(unicodeScalar);
            buffer[0] = pair[0];
            buffer[1] = pair[1];
            numberOfCharactersWritten = 2;
            return true;
        }
        string escape = unicodeScalar switch
        {
            '"' => "\\\"",
            '\\' => "\\\\",
            '\n' => "\\n",
            '\r' => "\\r",
            '\t' => "\\t",
            '\b' => "\\b",
            '\f' => "\\f",
            _ => "\\u" + unicodeScalar.ToString("X4", System.Globalization.CultureInfo.InvariantCulture),
        };
        if (bufferLength < escape.Length) return false;
        for (int i = 0; i < escape.Length; i++) buffer[i] = escape[i];
        numberOfCharactersWritten = escape.Length;
        return true;
    }
}
