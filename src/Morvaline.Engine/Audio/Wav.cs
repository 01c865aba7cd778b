/*
 * Converts between WAVE bytes and interleaved float samples. Reading loads the whole stream into
 * memory, then walks the chunks in file order, keeping the format fields until the first data
 * chunk, which ends the walk and is decoded with them; the format chunk must therefore come first.
 * Writing goes the other way with a fixed 44-byte header followed by the converted samples. No
 * state is kept between calls, and the caller's stream is left open.
 */
using System.Buffers.Binary;
using System.Text;

namespace Morvaline.Engine;

/// <summary>
/// Reads and writes RIFF WAVE files. Reads integer PCM (8, 16, 24, 32 bit) and 32/64-bit float,
/// plain or in the extensible header; writes 16-bit PCM.
/// </summary>
public static class Wav
{
    const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    /// <summary>Decodes a whole file into interleaved samples in -1..1. Throws <see cref="InvalidDataException"/> on a file it cannot read.</summary>
    public static (float[] Samples, int SampleRate, int Channels) Read(Stream stream)
    {
        var data = ReadAll(stream);
        if (data.Length < 12 || Tag(data, 0) != "RIFF" || Tag(data, 8) != "WAVE")
            throw new InvalidDataException("Not a RIFF WAVE file.");

        int format = 0, channels = 0, rate = 0, bits = 0;
        bool haveFormat = false;
        int pos = 12;
        // Eight bytes are a chunk's tag and size, so fewer left over cannot start another chunk
        // and end the walk.
        while (pos + 8 <= data.Length)
        {
            var id = Tag(data, pos);
            var size = (long)BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(pos + 4));
            var body = pos + 8;
            // A writer that never went back to fill in sizes leaves the data chunk open-ended.
            var available = Math.Min(size, data.Length - body);
            if (id == "fmt ")
            {
                // The fields read below end at byte 16 of the chunk body.
                if (available < 16) throw new InvalidDataException("The format chunk is too short.");
                var f = data.AsSpan(body);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (format == FormatExtensible)
                {
                    if (available < 26) throw new InvalidDataException("The extensible format chunk is too short.");
                    // The extensible header puts the real format code in the first two bytes of
                    // its sub-format field, at offset 24.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                }
                haveFormat = true;
            }
            else if (id == "data")
            {
                if (!haveFormat) throw new InvalidDataException("The data chunk comes before the format chunk.");
                // The tuple is evaluated left to right, so Decode runs before Validate and has to
                // reject zero channels itself, ahead of its division.
                return (Decode(data.AsSpan(body, (int)available), format, bits, channels), Validate(rate, channels), channels);
            }
            // Chunks are padded to an even length: a size of 5 moves on 6 bytes. The cap keeps the
            // sum within int.
            pos = body + (int)Math.Min(available + (size & 1), int.MaxValue - body);
        }
        throw new InvalidDataException(haveFormat ? "The file has no data chunk." : "The file has no format chunk.");
    }

    static int Validate(int rate, int channels)
    {
        if (channels is < 1 or > 2) throw new InvalidDataException($"{channels} channels; only mono and stereo are played.");
        if (rate is < 1000 or > 384_000) throw new InvalidDataException($"Sample rate {rate} is out of range.");
        return rate;
    }

    static float[] Decode(ReadOnlySpan<byte> bytes, int format, int bits, int channels)
    {
        if (channels < 1) throw new InvalidDataException("The file names no channels.");
        int width = bits / 8;
        // Only whole-byte widths pass, so the frame division below never sees a zero width.
        bool known = format switch
        {
            FormatPcm => bits is 8 or 16 or 24 or 32,
            FormatFloat => bits is 32 or 64,
            _ => false,
        };
        if (!known) throw new InvalidDataException($"Sample format {format} with {bits} bits is not supported.");
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2
        // frames, 4 samples.
        var frames = bytes.Length / (width * channels);
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = bytes.Slice(i * width, width);
            // 8-bit PCM is unsigned with silence at 128, so 0 gives -1. The 24-bit case shifts up
            // and back down to spread the sign bit: FF FF FF becomes -1, not 16777215.
            samples[i] = (format, bits) switch
            {
                (FormatPcm, 8) => (s[0] - 128) / 128f,
                (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (FormatPcm, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                (FormatPcm, _) => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                (_, 32) => Clean(BinaryPrimitives.ReadSingleLittleEndian(s)),
                _ => Clean((float)BinaryPrimitives.ReadDoubleLittleEndian(s)),
            };
        }
        return samples;
    }

    /// <summary>
    /// Clamp would let NaN through, hence the finite test first. A double too large for float turns
    /// infinite in the cast and so becomes 0, whereas 2.5 becomes 1.
    /// </summary>
    static float Clean(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;

    /// <summary>Writes interleaved samples as 16-bit PCM; values beyond -1..1 are clipped.</summary>
    public static void Write(Stream stream, ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        var dataBytes = samples.Length * 2;
        var header = new byte[44];
        var h = header.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(h);
        // Counts everything after the first 8 bytes: 100 mono samples make 200 data bytes, so 236
        // here and 244 in the whole file.
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(h[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], sampleRate);
        // Bytes per second, then on the next line bytes per frame; both must agree with the 2-byte
        // samples.
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        Encoding.ASCII.GetBytes("data").CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
        stream.Write(header);
        stream.Write(ToPcm16(samples));
    }

    /// <summary>Samples as little-endian 16-bit PCM bytes.</summary>
    public static byte[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), ToInt16(samples[i]));
        return bytes;
    }

    internal static short ToInt16(float v)
    {
        if (!float.IsFinite(v)) return 0;
        // Scaling by 32767 keeps 1 in range, as 32768 would not fit a short; -1 gives -32767, and
        // only louder input reaches -32768.
        return (short)Math.Clamp(MathF.Round(v * 32767f), -32768f, 32767f);
    }

    /// <summary>
    /// The caller must make sure four bytes exist at this offset.
    /// </summary>
    static string Tag(byte[] data, int at) => Encoding.ASCII.GetString(data, at, 4);

    static byte[] ReadAll(Stream stream)
    {
        // ToArray ignores the position, so the shortcut is taken only at the start; other streams
        // are copied from where they stand.
        if (stream is MemoryStream ms && ms.Position == 0) return ms.ToArray();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
