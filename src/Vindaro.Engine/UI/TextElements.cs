using System.Globalization;
using System.Text;

namespace Vindaro.Engine;

/// <summary>
/// Text as the reader sees it: whole characters (an emoji, a letter with its accents) rather than
/// UTF-16 units, so that limits and erasing never cut a character in half.
/// </summary>
public static class TextElements
{
    public static int Count(string text) => new StringInfo(text).LengthInTextElements;

    /// <summary>The first <paramref name="max"/> whole characters.</summary>
    public static string Truncate(string text, int max)
    {
        if (max <= 0) return "";
        if (text.Length <= max) return text;
        var info = new StringInfo(text);
        return info.LengthInTextElements <= max ? text : info.SubstringByTextElements(0, max);
    }

    /// <summary>The start of the character ending at <paramref name="index"/> (for erasing backwards).</summary>
    public static int PreviousBoundary(string text, int index)
    {
        int last = 0;
        foreach (int start in Starts(text))
        {
            if (start >= index) break;
            last = start;
        }
        return last;
    }

    /// <summary>The end of the character starting at <paramref name="index"/> (for erasing forwards).</summary>
    public static int NextBoundary(string text, int index)
    {
        foreach (int start in Starts(text))
            if (start > index) return start;
        return text.Length;
    }

    /// <summary>Characters that reorder the text around them; a name has no use for them and they can disguise it.</summary>
    public static bool IsBidiControl(char c) => c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069';

    public static string WithoutBidiControls(string text)
    {
        if (!text.Any(IsBidiControl)) return text;
        var sb = new StringBuilder(text.Length);
        foreach (var c in text)
            if (!IsBidiControl(c)) sb.Append(c);
        return sb.ToString();
    }

    /// <summary>Number of whole characters that show something (not spaces, joiners, marks or fillers alone).</summary>
    public static int CountVisible(string text)
    {
        int visible = 0;
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext())
            if (IsVisible((string)e.Current)) visible++;
        return visible;
    }

    private static bool IsVisible(string element)
    {
        foreach (var rune in element.EnumerateRunes())
            if (!IsInvisible(rune.Value)) return true;
        return false;
    }

    private static bool IsInvisible(int cp)
    {
        // Letters that draw nothing (Hangul and braille fillers, the Khmer vowel carriers).
        if (cp is 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800 or 0x17B4 or 0x17B5 or 0x180E) return true;
        var category = CharUnicodeInfo.GetUnicodeCategory(cp);
        return category is UnicodeCategory.SpaceSeparator or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
            or UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.NonSpacingMark
            or UnicodeCategory.EnclosingMark or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
            or UnicodeCategory.OtherNotAssigned;
    }

    private static IEnumerable<int> Starts(string text)
    {
        int index = 0;
        while (index < text.Length)
        {
            yield return index;
            index += StringInfo.GetNextTextElementLength(text, index);
        }
    }
}
