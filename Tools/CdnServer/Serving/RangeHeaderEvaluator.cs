using System.Globalization;

namespace CdnServer.Serving;

/// <summary>
/// Reads a Range header against a file length. Only one byte range is honoured; a header with several, another
/// unit or bad syntax is ignored (the whole file is sent), as HTTP lets a server do.
/// </summary>
internal static class RangeHeaderEvaluator
{
    public static RangeOutcome Evaluate(string? header, long length, out ByteRange range)
    {
        range = new ByteRange(0, length);
        if (string.IsNullOrWhiteSpace(header))
        {
            return RangeOutcome.Whole;
        }

        string text = header.Trim();
        const string unit = "bytes=";
        if (!text.StartsWith(unit, StringComparison.OrdinalIgnoreCase) || text.Contains(','))
        {
            return RangeOutcome.Whole;
        }

        string byteSpan = text[unit.Length..].Trim();
        int dash = byteSpan.IndexOf('-');
        if (dash < 0)
        {
            return RangeOutcome.Whole;
        }

        string first = byteSpan[..dash].Trim();
        string last = byteSpan[(dash + 1)..].Trim();
        if (first.Length == 0)
        {
            // "-N": the last N bytes.
            if (!TryParse(last, out long suffix))
            {
                return RangeOutcome.Whole;
            }

            if (suffix == 0 || length == 0)
            {
                return RangeOutcome.Unsatisfiable;
            }

            long count = Math.Min(suffix, length);
            range = new ByteRange(length - count, count);
            return RangeOutcome.Partial;
        }

        if (!TryParse(first, out long start))
        {
            return RangeOutcome.Whole;
        }

        long end = length - 1;
        if (last.Length > 0)
        {
            if (!TryParse(last, out long requestedEnd) || requestedEnd < start)
            {
                return RangeOutcome.Whole;
            }

            end = Math.Min(requestedEnd, length - 1);
        }

        if (start >= length)
        {
            return RangeOutcome.Unsatisfiable;
        }

        range = new ByteRange(start, end - start + 1);
        return RangeOutcome.Partial;
    }

    private static bool TryParse(string text, out long value) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
