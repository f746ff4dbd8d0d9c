namespace Armory.Bench;

/// <summary>Runs the benchmarks named on the command line (all headless ones by default).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var suites = args.Length == 0 ? new[] { "core", "ui", "firing" } : args;
        foreach (var s in suites)
        {
            switch (s)
            {
                case "core": CoreBench.Run(10_000); break;
                case "ui": CanvasBench.Run(10_000); break;
                case "firing": FiringBench.Run(); break;
                default:
                    Console.Error.WriteLine("unknown suite: " + s);
                    return 2;
            }
        }
        return 0;
    }
}
