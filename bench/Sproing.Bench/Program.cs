using BenchmarkDotNet.Running;

namespace Sproing.Bench;

/// <summary>Micro-benchmarks of hot paths: <c>dotnet run -c Release --project bench/Sproing.Bench -- --filter '*'</c>.</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
