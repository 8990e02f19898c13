namespace Pombrix.Content;

/// <summary>The content tool: one line per command, each command in its own folder.</summary>
static class Program
{
    static int Main(string[] args)
    {
        string command = args.Length > 0 ? args[0] : "";
        string[] rest = args.Skip(1).ToArray();
        switch (command)
        {
            case "pictures": return Pictures.PicturesCommand.Run(rest);
            default:
                Console.Error.WriteLine("usage: dotnet run --project tools/Pombrix.Content -- <command> [options]");
                Console.Error.WriteLine("commands:");
                Console.Error.WriteLine("  pictures [--only NAME,...] [--seed N] [--contact-sheet FILE] [--preview DIR]");
                return 2;
        }
    }
}
