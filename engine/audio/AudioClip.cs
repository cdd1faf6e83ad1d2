/*
 * Holds a sound as interleaved floats and converts it to and from 16-bit samples and WAV bytes.
 * Both readers end in the constructor, so its checks apply to every clip: FromWav finds the format
 * and data chunks and hands the samples to FromPcm16, which scales them. In the other direction
 * ToWav writes a fixed header in front of what ToPcm16 returns.
 */
using System.Buffers.Binary;

namespace Tarnwick.Engine.Audio;

/// <summary>A sound in memory: interleaved float samples in −1..1 at a sample rate, mono or stereo.</summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    /// <summary>
    /// The checks keep FrameCount a whole number and Length free of division by zero. The channel
    /// count is tested before it is used as a divisor.
    /// </summary>
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "Clips are mono or stereo.");
        if (samples.Length % channels != 0) throw new ArgumentException("Interleaved samples must fill whole frames.", nameof(samples));
        Name = name;
        // The array is kept, not copied, so a caller that changes it afterwards changes the clip.
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>A clip from 16-bit samples.</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> samples, int sampleRate, int channels = 1)
    {
        var f = new float[samples.Length];
        // Dividing by 32768 maps -32768 to exactly -1, while 32767 lands just under 1.
        for (var i = 0; i < f.Length; i++) f[i] = samples[i] / 32768f;
        return new AudioClip(name, f, sampleRate, channels);
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount => _samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>
    /// A view of the clip's own array; in stereo, frame n is at 2n and 2n + 1.
    /// </summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>The samples as 16-bit integers, clipped to the range.</summary>
    public short[] ToPcm16()
    {
        var s = new short[_samples.Length];
        // Clamped as int before narrowing, so a sample of 2 becomes 65534 and then 32767 instead
        // of wrapping to a negative value.
        for (var i = 0; i < s.Length; i++) s[i] = (short)Math.Clamp((int)MathF.Round(_samples[i] * 32767f), -32768, 32767);
        return s;
    }

    /// <summary>A 16-bit PCM WAV file of the clip.</summary>
    public byte[] ToWav()
    {
        var pcm = ToPcm16();
        var data = pcm.Length * 2;
        // The 44 bytes are 12 of RIFF header, 24 of format chunk and 8 of data chunk header.
        var bytes = new byte[44 + data];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out the first 8 bytes: 100 samples make 200 data bytes, a file of
        // 244 and a size of 236.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(b[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], (short)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], SampleRate);
        // Bytes per second, then bytes per frame: 44100 Hz stereo gives 176400 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], SampleRate * Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], (short)(Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], data);
        for (var i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(b[(44 + i * 2)..], pcm[i]);
        return bytes;
    }

    /// <summary>Reads a 16-bit PCM WAV file (the form <see cref="ToWav"/> writes); throws <see cref="FormatException"/> on anything else.</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav[8..12].SequenceEqual("WAVE"u8)) throw new FormatException("Not a WAV file.");
        int channels = 0, rate = 0, bits = 0;
        var pos = 12;
        // Chunks with other ids are skipped by their size, so extra ones before the samples do no
        // harm.
        while (pos + 8 <= wav.Length)
        {
            var id = wav.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(wav[(pos + 4)..]);
            var body = pos + 8;
            if (size < 0 || body + size > wav.Length) throw new FormatException("Truncated WAV chunk.");
            if (id.SequenceEqual("fmt "u8))
            {
                if (BinaryPrimitives.ReadInt16LittleEndian(wav[body..]) != 1) throw new FormatException("Only PCM WAV files are read.");
                channels = BinaryPrimitives.ReadInt16LittleEndian(wav[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(wav[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(wav[(body + 14)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The format chunk has to come before the data; without it bits is still 0 and the
                // file is refused here.
                if (bits != 16 || channels is < 1 or > 2 || rate <= 0) throw new FormatException("Only 16-bit mono or stereo WAV files are read.");
                var pcm = new short[size / 2];
                for (var i = 0; i < pcm.Length; i++) pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(wav[(body + i * 2)..]);
                // The first data chunk ends the reading; whatever follows it is ignored.
                return FromPcm16(name, pcm, rate, channels);
            }
            // Chunks are padded to an even length that the size leaves out, so a size of 5 moves
            // on by 6.
            pos = body + size + (size & 1);
        }
        throw new FormatException("WAV file without data.");
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
