using System.Buffers.Binary;

namespace Platform.Window.Fonts;

/// <summary>
/// The em square and line extent of a font file, in font units. Fonts size their line (ascender to descender) to
/// the requested pixel height, and fonts differ in how big their em is within that line, so mixing files needs
/// these to give every file the same em and the same baseline.
/// </summary>
public readonly record struct FontVerticalMetrics(int UnitsPerEm, int Ascender, int Descender)
{
    /// <summary>Ascender to descender, the extent that a requested pixel height covers.</summary>
    public int LineExtent => Ascender - Descender;

    /// <exception cref="InvalidDataException">The file lacks the header tables or they are out of range.</exception>
    public static FontVerticalMetrics Read(ReadOnlySpan<byte> font)
    {
        try
        {
            var fontStart = font.Length >= 16 && font[..4].SequenceEqual("ttcf"u8)
                ? (int)BinaryPrimitives.ReadUInt32BigEndian(font.Slice(12, 4))
                : 0;
            var head = Table(font, fontStart, "head"u8);
            var hhea = Table(font, fontStart, "hhea"u8);
            var metrics = new FontVerticalMetrics(
                BinaryPrimitives.ReadUInt16BigEndian(font.Slice(head + 18, 2)),
                BinaryPrimitives.ReadInt16BigEndian(font.Slice(hhea + 4, 2)),
                BinaryPrimitives.ReadInt16BigEndian(font.Slice(hhea + 6, 2)));
            if (metrics.UnitsPerEm <= 0 || metrics.LineExtent <= 0)
            {
                throw new InvalidDataException("The font file has an empty em or line.");
            }
            return metrics;
        }
        catch (ArgumentOutOfRangeException)
        {
            throw new InvalidDataException("The font file is truncated.");
        }
    }

    private static int Table(ReadOnlySpan<byte> font, int fontStart, ReadOnlySpan<byte> tag)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.Slice(fontStart + 4, 2));
        for (var i = 0; i < count; i++)
        {
            var record = fontStart + 12 + i * 16;
            if (font.Slice(record, 4).SequenceEqual(tag))
            {
                return (int)BinaryPrimitives.ReadUInt32BigEndian(font.Slice(record + 8, 4));
            }
        }
        throw new InvalidDataException($"The font file has no {System.Text.Encoding.ASCII.GetString(tag)} table.");
    }
}
