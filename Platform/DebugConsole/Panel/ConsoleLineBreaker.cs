namespace Platform.DebugConsole.Panel;

/// <summary>
/// Breaks a line of text into rows no wider than a width: at the last space that still fits when that space lies in
/// the row's second half, otherwise where the text overflows, so that a long word (a JSON answer, a path, Chinese
/// text without spaces) fills its rows instead of leaving most of one empty. Every character stays; the spaces a
/// break falls on are not carried to the next row.
/// </summary>
internal static class ConsoleLineBreaker
{
    /// <param name="width">Measures a piece of text, in the units of <paramref name="maxWidth"/>.</param>
    public static void Break(string text, float maxWidth, Func<string, float> width, List<string> rows)
    {
        var start = 0;
        while (true)
        {
            var end = LongestFit(text, start, maxWidth, width);
            if (end == text.Length)
            {
                rows.Add(text[start..]);
                return;
            }
            // A space right after the piece ends it as it is; otherwise the row ends at its last space, if far enough in.
            var space = text[end] == ' ' ? end : text.LastIndexOf(' ', end - 1, end - start);
            if (space - start > (end - start) / 2)
            {
                end = space;
            }
            rows.Add(text[start..end].TrimEnd(' '));
            start = end;
            while (start < text.Length && text[start] == ' ')
            {
                start++;
            }
            if (start == text.Length)
            {
                return;
            }
        }
    }

    // The end of the longest piece from start that fits (a piece of text grows wider with every character it gains),
    // at least one character, and never between the two halves of a surrogate pair.
    private static int LongestFit(string text, int start, float maxWidth, Func<string, float> width)
    {
        if (width(text[start..]) <= maxWidth)
        {
            return text.Length;
        }
        int fits = start, tooWide = text.Length;
        while (tooWide - fits > 1)
        {
            var middle = fits + (tooWide - fits) / 2;
            if (width(text[start..middle]) <= maxWidth)
            {
                fits = middle;
            }
            else
            {
                tooWide = middle;
            }
        }
        var end = Math.Max(fits, start + 1);
        if (end < text.Length && char.IsLowSurrogate(text[end]))
        {
            end = end - 1 > start ? end - 1 : end + 1;
        }
        return end;
    }
}
