using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;

namespace RidgeRush.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/RidgeRush.Bench -- --filter '*'
    public static int Main(string[] args)
    {
        var switcher = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly);
        if (args.Length == 0)
        {
            // Without a filter the switcher would wait for a choice on standard input and, given none, run nothing.
            Console.Error.WriteLine("Name the benchmarks to run with --filter (a glob on their full names), for example:");
            Console.Error.WriteLine("  dotnet run -c Release --project bench/RidgeRush.Bench -- --filter '*AutopilotRide*'");
            Console.Error.WriteLine("  dotnet run -c Release --project bench/RidgeRush.Bench -- --filter '*'      (all of them)");
            Console.Error.WriteLine("  dotnet run -c Release --project bench/RidgeRush.Bench -- --list flat     (their names)");
            Console.Error.WriteLine();
            foreach (var type in typeof(Program).Assembly.GetTypes().Where(t => t.Name.EndsWith("Benchmark", StringComparison.Ordinal)).OrderBy(t => t.Name))
                Console.Error.WriteLine($"  {type.FullName}");
            return 2;
        }
        var summaries = switcher.Run(args, ShippedConfig()).ToList();
        if (args.Any(a => a is "--list" or "--help" or "-h" or "--info" or "--version")) return 0;
        if (summaries.Count == 0 || summaries.All(s => s.Reports.IsEmpty))
        {
            Console.Error.WriteLine("No benchmark matched the filter; --list flat names them.");
            return 2;
        }
        return summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success)) ? 1 : 0;
    }

    /// <summary>
    /// Every benchmark runs with the jit settings the shipped program runs with (ShippedCompilation.props, imported by
    /// this project too, puts them in this process's runtime configuration; the benchmark processes get them here).
    /// The precompiled code the program starts on is replaced by fully optimised code for whatever a ride calls
    /// often, so the warmed-up figures here are those of the program's ride.
    /// </summary>
    private static IConfig ShippedConfig()
    {
        var job = Job.Default
            .WithEnvironmentVariable("DOTNET_TieredCompilation", Knob("System.Runtime.TieredCompilation"))
            .WithEnvironmentVariable("DOTNET_TieredPGO", Knob("System.Runtime.TieredPGO"))
            .WithEnvironmentVariable("DOTNET_TC_CallCountingDelayMs", Knob("System.Runtime.TieredCompilation.CallCountingDelayMs"));
        return DefaultConfig.Instance.AddJob(job.AsDefault());
    }

    private static string Knob(string name)
    {
        var value = AppContext.GetData(name)?.ToString()
            ?? throw new InvalidOperationException($"{name} is not in the runtime configuration: ShippedCompilation.props was not imported.");
        return value.ToLowerInvariant() switch { "true" => "1", "false" => "0", var v => v };
    }
}
