using Pombrix.DevTools.TestScenes;
using Pombrix.Platform;

namespace Pombrix.WindowTests;

/// <summary>The materials test scene in a real window: GLSL cut baked and live, additive blending, a broken shader.</summary>
public sealed class MaterialsSceneTests : IDisposable
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);
    readonly string folder = Directory.CreateTempSubdirectory("pombrix-materials-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [SkippableFact]
    public void Glsl_materials_cut_blend_and_fall_back_in_the_window()
    {
        string xvfb = GameProcess.RequireXvfb();
        string script = Path.Combine(folder, "steps.txt");
        File.WriteAllText(script, "wait 0.5\nscreenshot shot.png\nquit\n");
        string data = Path.Combine(folder, "data");

        var run = GameProcess.Run(xvfb, Limit, folder, "--window", "1024x768", "--data-dir", data, "--test-scene", "materials", "--script", script);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        string log = File.ReadAllText(Path.Combine(data, "pombrix.log"));
        // Read back from the GPU: exactly the piece's pixels, each the picture's colour.
        Assert.Contains("the cut leaves 768 opaque pixels, 768 in the mask, 0 wrong", log);
        Assert.Contains("mask offset 0 keeps 3072 of 3072 pixels", log);       // texture scale and offset reach the shader
        Assert.Contains("mask offset 0.375 keeps 0 of 3072 pixels", log);
        var broken = log.Split('\n').Where(l => l.Contains("shader broken does not compile")).ToList();
        Assert.Single(broken);
        Assert.Contains("nonsense", broken[0]);   // the compiler's own message

        var shot = Texture2D.Decode(File.ReadAllBytes(Path.Combine(folder, "shot.png")), "shot")!;
        Color32 At(int x, int y) => shot.GetPixel32(x, y);   // from the bottom-left, one canvas unit each
        // Both cuts are 4 pixels a texel, baked at x 64 and live at x 384, from y 400.
        foreach (int left in new[] { 64, 384 })
        {
            Assert.Equal(MaterialsScene.PictureAt(10, 10), At(left + 42, 442));
            Assert.Equal(new Color32(0, 0, 0, 255), At(left + 122, 442));    // texel 30: outside the piece
        }
        Assert.InRange(At(100, 200).r, 176, 182);   // 0.3 grey plus 0.4 added
        Assert.InRange(At(250, 200).r, 74, 80);     // the panel alone
        Assert.Equal(new Color32(255, 0, 255, 255), At(800, 200));   // drawn plainly
    }
}
