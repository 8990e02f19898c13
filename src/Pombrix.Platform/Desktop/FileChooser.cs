namespace Pombrix.Platform;

/// <summary>
/// The desktop's own file chooser, asked for one picture: the desktop portal first, then zenity. Each is a
/// program of the desktop talked to without a shell; the path that comes back is only a name, for the caller
/// to open as a file to read. Where neither answers, the answer says so and the caller asks for a typed path.
/// </summary>
public static class FileChooser
{
    public enum Outcome { Chosen, Cancelled, Unavailable }

    /// <summary>What a chooser answered: the file chosen, a cancel, or that it is not there to ask.</summary>
    public sealed record Answer(Outcome outcome, string path = "", string by = "", string why = "");

    /// <summary>One way of asking the desktop for a file.</summary>
    public interface IChooser
    {
        string Name { get; }
        Task<Answer> ChoosePictureAsync(string title, CancellationToken cancel);
    }

    /// <summary>Tried in order; tests put their own here.</summary>
    public static List<IChooser> Choosers { get; set; } = [new DesktopPortalChooser(), new ZenityChooser()];

    /// <summary>The patterns a picture's name may end with, for the choosers' filters.</summary>
    public static readonly string[] PicturePatterns = ["*.png", "*.jpg", "*.jpeg", "*.PNG", "*.JPG", "*.JPEG"];

    /// <summary>Asks each chooser in turn until one is there; never throws.</summary>
    public static async Task<Answer> ChoosePictureAsync(string title, CancellationToken cancel = default)
    {
        foreach (var chooser in Choosers.ToArray())
        {
            Answer answer;
            try { answer = await chooser.ChoosePictureAsync(title, cancel).ConfigureAwait(false); }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                answer = new Answer(Outcome.Unavailable, why: e.GetType().Name + ": " + e.Message);
            }
            if (answer.outcome != Outcome.Unavailable)
            {
                Log.Info($"file chooser ({chooser.Name}): " + (answer.outcome == Outcome.Chosen ? "chosen " + answer.path : "cancelled"));
                return answer with { by = chooser.Name };
            }
            Log.Info($"no file chooser through {chooser.Name}: {answer.why}");
        }
        return new Answer(Outcome.Unavailable, why: "no file chooser on this desktop");
    }
}
