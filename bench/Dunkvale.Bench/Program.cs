using BenchmarkDotNet.Running;

namespace Dunkvale.Bench;

/// <summary>
/// Runs the benchmarks: `dotnet run -c Release --project bench/Dunkvale.Bench -- --filter '*'`
/// (or a pattern such as '*Frame*'); `--list flat` lists them.
/// </summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
