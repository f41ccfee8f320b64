/*
 * Chooses a benchmark by the first argument and returns its result as the exit code; any other
 * first argument, or none, runs FrameBench.
 */
using System.Globalization;

if (args.Length > 0 && args[0] == "soak")
{
    double hours = 1000;
    int seeds = Math.Max(8, Environment.ProcessorCount);
    // Options are read as name and value pairs, and the bound keeps args[i + 1] in range.
    for (int i = 1; i + 1 < args.Length; i += 2)
    {
        if (args[i] == "--hours") hours = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
        else if (args[i] == "--seeds") seeds = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        else { Console.Error.WriteLine($"unknown option {args[i]}"); return 2; }
    }
    return Tavuri.Bench.Soak.Run(hours, seeds);
}
if (args.Length > 0 && args[0] == "drawn-sizes") return Tavuri.Bench.DrawnSizes.Run(args[1..]);
if (args.Length > 0 && args[0] == "start") return Tavuri.Bench.StartBench.Run(args[1..]);
if (args.Length > 0 && args[0] == "screens") return Tavuri.Bench.ScreenBench.Run(args[1..]);
return Tavuri.Bench.FrameBench.Run(args);
