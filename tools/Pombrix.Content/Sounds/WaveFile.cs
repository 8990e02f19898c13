/*
 * Converts between MonoSound and 16-bit PCM WAV files. Write puts out a fixed 44-byte mono header
 * and then the samples. Read walks the chunks in file order, remembers the format from "fmt " and
 * returns at the first "data" chunk, so the format has to come first. Scaling is 32767 on writing
 * and 32768 on reading, so a round trip is not exact.
 */
using System.Buffers.Binary;
using System.Text;

namespace Pombrix.Content.Sounds;

/// <summary>16-bit PCM WAV files: what espeak-ng and sox write, and what oggenc reads.</summary>
public static class WaveFile
{
    public static void Write(MonoSound sound, string path)
    {
        int bytes = sound.Samples.Length * 2;
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream);
        // The RIFF size leaves out its own first 8 bytes: 44 of header less 8 is 36, plus the
        // samples.
        w.Write(Encoding.ASCII.GetBytes("RIFF")); w.Write(36 + bytes); w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt ")); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(sound.Rate); w.Write(sound.Rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data")); w.Write(bytes);
        // Clamping keeps a sample beyond full scale from wrapping to the opposite sign: 1.2
        // becomes 32767.
        foreach (var s in sound.Samples)
            w.Write((short)Math.Clamp(Math.Round(s * 32767.0), -32768, 32767));
    }

    /// <summary>Reads the first channel of a 16-bit PCM WAV file.</summary>
    public static MonoSound Read(string path)
    {
        byte[] data = File.ReadAllBytes(path);
        if (data.Length < 12 || Encoding.ASCII.GetString(data, 0, 4) != "RIFF" || Encoding.ASCII.GetString(data, 8, 4) != "WAVE")
            throw new InvalidDataException($"{path} is not a WAV file");
        // Zero rate and bits mean no format seen yet, which the data branch rejects.
        int channels = 1, rate = 0, bits = 0, pos = 12;
        while (pos + 8 <= data.Length)
        {
            string id = Encoding.ASCII.GetString(data, pos, 4);
            // sox and espeak-ng leave the size of a streamed data chunk open; it then runs to the end.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(pos + 4));
            int body = pos + 8;
            if (id == "fmt ")
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan(body + 14));
            }
            else if (id == "data")
            {
                if (bits != 16 || rate <= 0) throw new InvalidDataException($"{path}: only 16-bit PCM is read ({bits} bits)");
                // Limits the chunk to the bytes really present, which also covers an open size
                // such as 0xFFFFFFFF.
                long end = Math.Min(data.Length, body + Math.Min(size, int.MaxValue));
                // Integer division drops an incomplete last frame: 1001 mono bytes give 500
                // samples.
                int frames = (int)((end - body) / (2 * channels));
                var samples = new float[frames];
                for (int i = 0; i < frames; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan(body + i * 2 * channels)) / 32768f;
                return new MonoSound(samples, rate);
            }
            // Chunks are padded to an even length, so a 5-byte body is skipped as 6. The limit
            // keeps the cast within int.
            pos = body + (int)Math.Min(size + (size & 1), data.Length);
        }
        throw new InvalidDataException($"{path} has no sound data");
    }
}
