using Kickback.Cli;

namespace Kickback;

internal static class Program
{
    internal static int Main(string[] args)
    {
        // Every command (the game and each tool) finds the data folder by the game's own names.
        GameNames.Register();
        var root = CommandLine.Build(GameLauncher.Play);
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            // One clear line, not the whole help text.
            Console.Error.WriteLine($"kickback: {result.Errors[0].Message} (see kickback --help)");
            return 2;
        }
        return result.Invoke();
    }
}
