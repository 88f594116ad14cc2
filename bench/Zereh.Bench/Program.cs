using BenchmarkDotNet.Running;

namespace Zereh.Bench;

internal static class Program
{
    // Pick benchmarks by filter, e.g. `dotnet run -c Release --project bench/Zereh.Bench -- --filter '*Store*' --job short`.
    private static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
