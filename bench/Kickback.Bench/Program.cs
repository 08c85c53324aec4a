/*
 * Finds the assembly's concrete IBenchmark types by reflection and passes the arguments after the
 * name to the chosen one, whose result becomes the exit code.
 */
using System.Reflection;

namespace Kickback.Bench;

/// <summary>Runs benchmarks by name: <c>dotnet run -c Release --project bench/Kickback.Bench -- NAME [args]</c>.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        // Creating an instance needs a public parameterless constructor, and it happens even when
        // only the help is printed.
        var benchmarks = Assembly.GetExecutingAssembly().GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            Console.WriteLine("usage: Kickback.Bench NAME [args]   (all: runs every benchmark)");
            foreach (var b in benchmarks) Console.WriteLine($"  {b.Name,-12} {b.Description}");
            // A missing name exits with 1, a request for help with 0.
            return args.Length == 0 ? 1 : 0;
        }
        if (args[0] == "all")
        {
            var code = 0;
            // OR keeps an earlier failure while later benchmarks still run: results 1 and 2 exit
            // as 3.
            foreach (var b in benchmarks) code |= b.Run(args[1..]);
            return code;
        }
        // The match is exact and case-sensitive.
        var chosen = benchmarks.FirstOrDefault(b => b.Name == args[0]);
        if (chosen is null)
        {
            Console.Error.WriteLine($"Kickback.Bench: no benchmark named \"{args[0]}\"");
            return 2;
        }
        return chosen.Run(args[1..]);
    }
}
