namespace Tavuri.Speech;

/// <summary>
/// How long an Ogg Vorbis clip plays, read from its first page (the sample rate) and its last page (the position of
/// the last sample): two small reads, no decoding.
/// </summary>
public static class OggLength
{
    /// <summary>The clip's length in seconds, or null when the file is not a whole Ogg Vorbis stream.</summary>
    public static float? Seconds(string path)
    {
        try
        {
            using var f = File.OpenRead(path);
            long length = f.Length;
            if (length < 64) return null;
            Span<byte> head = stackalloc byte[64];
            f.ReadExactly(head);
            if (!head[..4].SequenceEqual("OggS"u8)) return null;
            int segments = head[26];
            int packet = 27 + segments;
            if (packet + 16 > head.Length || head[packet] != 1 || !head.Slice(packet + 1, 6).SequenceEqual("vorbis"u8)) return null;
            uint rate = BitConverter.ToUInt32(head.Slice(packet + 12, 4));
            if (rate == 0) return null;

            // The last page holds the final granule position: the number of samples in the whole stream.
            int tailSize = (int)Math.Min(length, 65536 + 27);
            var tail = new byte[tailSize];
            f.Seek(-tailSize, SeekOrigin.End);
            f.ReadExactly(tail);
            for (int i = tailSize - 27; i >= 0; i--)
            {
                if (tail[i] != (byte)'O' || tail[i + 1] != (byte)'g' || tail[i + 2] != (byte)'g' || tail[i + 3] != (byte)'S') continue;
                long granule = BitConverter.ToInt64(tail, i + 6);
                if (granule < 0) return null;
                return (float)(granule / (double)rate);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
