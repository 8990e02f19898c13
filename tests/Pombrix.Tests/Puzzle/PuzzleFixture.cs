using System.Globalization;
using System.Text;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Puzzle.Making;

namespace Pombrix.Tests.Puzzle;

/// <summary>
/// Writes a small puzzle under a temporary Resources folder: picture, back side and mask of flat colours,
/// its layout record, optionally an animal sound. Pieces are described by a colour and the mask's texels
/// that belong to them.
/// </summary>
sealed class PuzzleFixture : IDisposable
{
    public readonly string Root = Directory.CreateTempSubdirectory("pombrix-puzzle-").FullName;
    public readonly List<PuzzlePartInfo> Parts = new();

    public PuzzleFixture()
    {
        // The play scene shows localized names, so the fixture carries the game's string tables.
        File.Copy(Path.Combine(GameHouse.GameResources, "MyLocalizationData.json"), Path.Combine(Root, "MyLocalizationData.json"));
    }

    public static readonly Color32 Red = new(200, 0, 0, 255);
    public static readonly Color32 Green = new(0, 200, 0, 255);

    /// <summary>Two pieces on a 400 x 300 mask: red on the left half, green on the right half with a square
    /// tab reaching 40 texels into the red half at mid height. Away places left-up and right-down. The puzzle
    /// stands in the middle at scale 1 unless given its places at 4:3 and 2.1.</summary>
    public static PuzzleFixture TwoPieces(string name = "lion", float soundSeconds = 0, (Vector3 iPad, Vector3 s8)? place = null)
    {
        var f = new PuzzleFixture();
        f.Write(name, 400, 300, (x, y) => x >= 200 || (x >= 160 && y >= 130 && y < 170) ? Green : Red,
            [(Red, new Vector2(-420, 200)), (Green, new Vector2(420, -200))], soundSeconds, place);
        return f;
    }

    /// <summary>The picture's blue, the same in every texel, and the back side's: a pixel of another blue inside
    /// the picture shows what lies behind the pieces.</summary>
    public const byte PictureBlue = 128, BacksideBlue = 200;

    /// <summary>A puzzle made as a grown-up's own are: the game's cutter, then its mask scan and planner for the
    /// record, the picture drawn at <paramref name="scale"/> of the reference size.</summary>
    public static PuzzleFixture Made(int w, int h, int pieces, int seed, float scale, string name = "lion")
    {
        var f = new PuzzleFixture();
        var cut = JigsawCutter.Cut(w, h, pieces, seed);
        var maskPx = cut.ToTexturePixels();
        // The puzzle is put in the middle below, so its pieces are planned round a puzzle in the middle.
        var middle = new PuzzleLayoutPlanner { placings = [new(Vector2.zero, Vector2.zero)] };
        var info = LayoutRecordMaker.Make(new Texture2D(w, h, maskPx), cut.PieceCount, seed, name, middle);
        info.posScale_iPad = info.posScale_S8 = new Vector3(0, 0, scale);
        f.WriteFiles(name, w, h, maskPx, info);
        f.Parts.AddRange(info.puzzlePartInfos);
        return f;
    }

    void WriteFiles(string name, int w, int h, Color32[] maskPx, PuzzleInfo info)
    {
        string folder = Path.Combine(Root, "Puzzles", name);
        Directory.CreateDirectory(folder);
        var picturePx = new Color32[w * h];
        var back = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                picturePx[y * w + x] = new Color32((byte)(x * 255 / w), (byte)(y * 255 / h), PictureBlue, 255);
                back[y * w + x] = new Color32(230, 220, BacksideBlue, 255);
            }
        File.WriteAllBytes(Path.Combine(folder, "image.png"), new Texture2D(w, h, picturePx).EncodeToPNG());
        File.WriteAllBytes(Path.Combine(folder, "mask.png"), new Texture2D(w, h, maskPx).EncodeToPNG());
        File.WriteAllBytes(Path.Combine(folder, "backside.png"), new Texture2D(w, h, back).EncodeToPNG());
        File.WriteAllText(Path.Combine(folder, "puzzleinfo.json"), info.ToJson());
    }

    public void Write(string name, int w, int h, Func<int, int, Color32> mask, (Color32 color, Vector2 away)[] pieces, float soundSeconds = 0,
        (Vector3 iPad, Vector3 s8)? place = null)
    {
        var maskPx = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) maskPx[y * w + x] = mask(x, y);

        var info = new PuzzleInfo { posScale_iPad = place?.iPad ?? new Vector3(0, 0, 1), posScale_S8 = place?.s8 ?? new Vector3(0, 0, 1) };
        foreach (var (color, away) in pieces)
        {
            int minX = w, minY = h, maxX = -1, maxY = -1;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    if (maskPx[y * w + x].Equals(color))
                    {
                        minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                        minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
                    }
            var part = new PuzzlePartInfo(color, new Vector2((float)minX / w, (float)minY / h), new Vector2((maxX + 1f) / w, (maxY + 1f) / h))
            {
                posAway_iPad = away,
                posAway_GS8 = away,
            };
            info.puzzlePartInfos.Add(part);
            Parts.Add(part);
        }
        WriteFiles(name, w, h, maskPx, info);
        if (soundSeconds > 0) WriteWav(Path.Combine(Root, "Sounds", name + ".wav"), soundSeconds);
    }

    /// <summary>A silent 16-bit mono WAV of the given length.</summary>
    public static void WriteWav(string path, float seconds)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        const int rate = 8000;
        int samples = (int)(rate * seconds);
        using var w = new BinaryWriter(File.Create(path));
        w.Write(Encoding.ASCII.GetBytes("RIFF")); w.Write(36 + samples * 2); w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt ")); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data")); w.Write(samples * 2);
        for (int i = 0; i < samples; i++) w.Write((short)0);
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
