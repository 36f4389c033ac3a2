namespace GinRummy.Engine;

/// <summary>The size a PNG or JPEG says it has, read from its header without decoding it.</summary>
public static class PictureHeader
{
    public static (int Width, int Height)? SizeOf(ReadOnlySpan<byte> data)
    {
        ReadOnlySpan<byte> png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (data.Length >= 24 && data[..8].SequenceEqual(png))
            return (BigEndian(data[16..20]), BigEndian(data[20..24]));
        if (data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8) return JpegSize(data);
        return null;
    }

    // walks the segments to the first start-of-frame, which carries the size
    private static (int, int)? JpegSize(ReadOnlySpan<byte> data)
    {
        var i = 2;
        while (i + 9 < data.Length)
        {
            if (data[i] != 0xFF) return null;
            var marker = data[i + 1];
            if (marker == 0xFF) { i++; continue; }
            var length = (data[i + 2] << 8) | data[i + 3];
            var isFrame = marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC);
            if (isFrame) return ((data[i + 7] << 8) | data[i + 8], (data[i + 5] << 8) | data[i + 6]);
            if (length < 2) return null;
            i += 2 + length;
        }
        return null;
    }

    private static int BigEndian(ReadOnlySpan<byte> b) => (b[0] << 24) | (b[1] << 16) | (b[2] << 8) | b[3];

    /// <summary>True when the header names a size no larger than <see cref="IPictureCodec.MaxSide"/> on either side.</summary>
    public static bool FitsLimits(ReadOnlySpan<byte> data) =>
        SizeOf(data) is var (w, h) && w > 0 && h > 0 && w <= IPictureCodec.MaxSide && h <= IPictureCodec.MaxSide;
}
