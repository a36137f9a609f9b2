using BenchmarkDotNet.Running;

namespace RidgeRush.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/RidgeRush.Bench -- --filter '*'
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
