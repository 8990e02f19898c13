namespace Pombrix.Content.Sounds;

/// <summary>
/// Writes Ogg Vorbis through oggenc. Output is repeatable: the stream's serial number comes from the file's
/// name instead of a random draw, and oggenc writes only its own version tag (no dates).
/// </summary>
public static class OggEncoder
{
    public static void Encode(MonoSound sound, string path, double quality)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string wav = TempFiles.Make(".wav");
        try
        {
            WaveFile.Write(sound, wav);
            ExternalPrograms.Run("oggenc", "--quiet", "--quality", quality.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture),
                "--serial", SerialFor(path).ToString(), "-o", path, wav);
        }
        finally { File.Delete(wav); }
    }

    /// <summary>A stable number from the path below Resources (FNV-1a), so each file keeps its serial.</summary>
    static int SerialFor(string path)
    {
        string key = Path.GetRelativePath(SoundPaths.Resources, path).Replace('\\', '/');
        uint hash = 2166136261;
        foreach (char c in key) { hash ^= c; hash *= 16777619; }
        return (int)(hash & 0x7fffffff);
    }
}
