/*
 * Turns a font file's character-map table into ranges of code points and answers whether a code
 * point is covered. Read hands the bytes to ReadUnchecked, which finds the table, picks one
 * Unicode subtable and has ReadFormat12 or ReadFormat4 list its ranges; the constructor then sorts
 * and merges them for the binary search in Contains. U16 and U32 slice before they read, so an
 * offset outside the data throws, and Read reports that as InvalidDataException. The ranges do not
 * change after construction.
 */
using System.Buffers.Binary;

namespace Platform.Window.Fonts;

/// <summary>
/// The code points a font file has glyphs for, read from its character-map table. Knowing this up front lets the
/// font service pick, per character, the first file that can draw it, without rendering anything.
/// </summary>
public sealed class TrueTypeCharacterMap
{
    // Covered code points as sorted, non-overlapping inclusive ranges.
    private readonly int[] _starts;
    private readonly int[] _ends;

    /// <summary>
    /// Sorts the given list in place, then joins ranges that overlap or touch: (65, 70), (71, 80)
    /// and (75, 78) become (65, 80). Contains and Count both rely on the result being ordered and
    /// free of overlaps.
    /// </summary>
    private TrueTypeCharacterMap(List<(int Start, int End)> ranges)
    {
        ranges.Sort((a, b) => a.Start.CompareTo(b.Start));
        var merged = new List<(int Start, int End)>(ranges.Count);
        foreach (var r in ranges)
        {
            if (merged.Count > 0 && r.Start <= merged[^1].End + 1)
            {
                // The larger end is kept because a range sorted later can lie wholly inside the
                // one before it.
                merged[^1] = (merged[^1].Start, Math.Max(merged[^1].End, r.End));
            }
            else
            {
                merged.Add(r);
            }
        }
        _starts = merged.Select(r => r.Start).ToArray();
        _ends = merged.Select(r => r.End).ToArray();
    }

    /// <summary>Number of code points the font covers.</summary>
    public int Count
    {
        get
        {
            var total = 0;
            for (var i = 0; i < _starts.Length; i++)
            {
                // Both ends are inclusive, hence the + 1: 65 to 80 is 16 code points.
                total += _ends[i] - _starts[i] + 1;
            }
            return total;
        }
    }

    public bool Contains(int codePoint)
    {
        var lo = 0;
        var hi = _starts.Length - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            if (codePoint < _starts[mid])
            {
                hi = mid - 1;
            }
            else if (codePoint > _ends[mid])
            {
                lo = mid + 1;
            }
            else
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Reads the map of a TrueType or OpenType file (the first font of a collection).</summary>
    /// <exception cref="InvalidDataException">The data is not a font with a usable character map.</exception>
    public static TrueTypeCharacterMap Read(ReadOnlySpan<byte> font)
    {
        try
        {
            return ReadUnchecked(font);
        }
        catch (ArgumentOutOfRangeException)
        {
            throw new InvalidDataException("The font file is truncated.");
        }
    }

    private static TrueTypeCharacterMap ReadUnchecked(ReadOnlySpan<byte> font)
    {
        var fontStart = 0;
        if (font.Length >= 16 && font[..4].SequenceEqual("ttcf"u8))
        {
            // In a collection, the offset of the first font's header is stored at byte 12. Only
            // the header position shifts by it; the table offsets in the records already count
            // from the start of the file.
            fontStart = (int)U32(font, 12);
        }
        var tableCount = U16(font, fontStart + 4);
        var cmap = -1;
        for (var i = 0; i < tableCount; i++)
        {
            var record = fontStart + 12 + i * 16;
            if (font.Slice(record, 4).SequenceEqual("cmap"u8))
            {
                cmap = (int)U32(font, record + 8);
                break;
            }
        }
        if (cmap < 0)
        {
            throw new InvalidDataException("The font file has no character map.");
        }

        // Prefer the full Unicode map (format 12), then the basic-plane one (format 4).
        var best = -1;
        // Starting at 0 with a strict comparison means a subtable of rank 0 is never chosen, and
        // the first of two equal ranks wins.
        var bestRank = 0;
        var subtables = U16(font, cmap + 2);
        for (var i = 0; i < subtables; i++)
        {
            var record = cmap + 4 + i * 8;
            var platform = U16(font, record);
            var encoding = U16(font, record + 2);
            var offset = cmap + (int)U32(font, record + 4);
            var format = U16(font, offset);
            // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 is the basic plane
            // and 10 the full range.
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            var rank = !unicode ? 0 : format == 12 ? 2 : format == 4 ? 1 : 0;
            if (rank > bestRank)
            {
                bestRank = rank;
                best = offset;
            }
        }
        if (best < 0)
        {
            throw new InvalidDataException("The font file has no Unicode character map.");
        }
        var ranges = bestRank == 2 ? ReadFormat12(font, best) : ReadFormat4(font, best);
        return new TrueTypeCharacterMap(ranges);
    }

    private static List<(int, int)> ReadFormat12(ReadOnlySpan<byte> font, int at)
    {
        var groups = U32(font, at + 12);
        // The count sizes the list: one that the file cannot hold must not reserve gigabytes first.
        if (groups > (uint)((font.Length - at - 16) / 12))
        {
            throw new InvalidDataException("The font file is truncated.");
        }
        var ranges = new List<(int, int)>((int)groups);
        for (var i = 0; i < groups; i++)
        {
            var g = at + 16 + i * 12;
            var start = (int)U32(font, g);
            var end = (int)U32(font, g + 4);
            var firstGlyph = U32(font, g + 8);
            // A group mapped from glyph 0 starts with the missing-glyph box, which is not coverage.
            if (firstGlyph == 0)
            {
                start++;
            }
            // A group holding a single code point mapped to glyph 0 is empty after the step above
            // and is dropped here.
            if (start <= end)
            {
                ranges.Add((start, end));
            }
        }
        return ranges;
    }

    private static List<(int, int)> ReadFormat4(ReadOnlySpan<byte> font, int at)
    {
        // The file stores twice the segment count. Four parallel arrays follow, with 2 reserved
        // bytes after the first: for 3 segments they begin at 14, 22, 28 and 34 bytes past the
        // subtable's start.
        var segments = U16(font, at + 6) / 2;
        var ends = at + 14;
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var rangeOffsets = deltas + segments * 2;
        var ranges = new List<(int, int)>();
        for (var s = 0; s < segments; s++)
        {
            var end = U16(font, ends + s * 2);
            var start = U16(font, starts + s * 2);
            var delta = U16(font, deltas + s * 2);
            var rangeOffset = U16(font, rangeOffsets + s * 2);
            // The closing segment at 0xFFFF only marks the end of the list.
            if (start == 0xFFFF)
            {
                continue;
            }
            var runStart = -1;
            for (var c = start; c <= end; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // Arithmetic is modulo 65536, so a delta read as unsigned can still lower the
                    // value: 65 + 65507 gives glyph 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts bytes from its own position in the file, so that
                    // position is part of the sum. A stored 0 means no glyph and must not have the
                    // delta added.
                    var glyphAt = rangeOffsets + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = U16(font, glyphAt);
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }
                // Glyph 0 splits a segment into runs: 32 to 40 with nothing at 35 yields (32, 34)
                // and (36, 40).
                if (glyph != 0 && runStart < 0)
                {
                    runStart = c;
                }
                else if (glyph == 0 && runStart >= 0)
                {
                    ranges.Add((runStart, c - 1));
                    runStart = -1;
                }
            }
            // A run that reaches the segment's last code point has no gap after it to close it.
            if (runStart >= 0)
            {
                ranges.Add((runStart, end));
            }
        }
        return ranges;
    }

    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));
}
