using System.Buffers.Binary;

namespace VolleyRun.Platform.Audio;

/// <summary>
/// Mono 16-bit PCM WAV files of clips, so a clip made in code can be heard in any player and
/// measured after the trip through the format a sound device gets.
/// </summary>
public static class WavFile
{
    public static void Write(string path, AudioClip clip)
    {
        using var file = File.Create(path);
        Write(file, clip);
    }

    public static void Write(Stream stream, AudioClip clip)
    {
        int dataBytes = clip.samples.Length * 2;
        var header = new byte[44];
        var h = header.AsSpan();
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], clip.sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], clip.sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
        stream.Write(header);
        var data = new byte[dataBytes];
        for (int n = 0; n < clip.samples.Length; n++)
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(n * 2), ToPcm(clip.samples[n]));
        stream.Write(data);
    }

    /// <summary>Reads a file this class wrote (mono, 16-bit PCM); anything else is refused with a message.</summary>
    public static AudioClip Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var b = bytes.AsSpan();
        if (b.Length < 44 || !b[..4].SequenceEqual("RIFF"u8) || !b[8..12].SequenceEqual("WAVE"u8) || !b[36..40].SequenceEqual("data"u8))
            throw new InvalidDataException($"{path}: not a plain WAV file");
        if (BinaryPrimitives.ReadInt16LittleEndian(b[20..]) != 1 || BinaryPrimitives.ReadInt16LittleEndian(b[22..]) != 1 || BinaryPrimitives.ReadInt16LittleEndian(b[34..]) != 16)
            throw new InvalidDataException($"{path}: only mono 16-bit PCM is read");
        int rate = BinaryPrimitives.ReadInt32LittleEndian(b[24..]);
        int count = Math.Min(BinaryPrimitives.ReadInt32LittleEndian(b[40..]), b.Length - 44) / 2;
        var samples = new float[Math.Max(count, 0)];
        for (int n = 0; n < samples.Length; n++)
            samples[n] = BinaryPrimitives.ReadInt16LittleEndian(b[(44 + n * 2)..]) / (float)short.MaxValue;
        return new AudioClip(Path.GetFileNameWithoutExtension(path), samples, rate);
    }

    /// <summary>A sample as the device gets it: clamped, then rounded to 16 bits.</summary>
    public static short ToPcm(float sample) => (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);
}
