using BenchmarkDotNet.Running;

namespace Bench;

/// <summary>
/// Benchmarks of the frame-critical paths. `dotnet run -c Release --project bench -- --filter '*'` runs them all;
/// `--filter '*Frame*'` one group. Every benchmark class reports allocations too. `-- --cold-build N` times level
/// counter N's cold builds in a fresh process instead (<see cref="ColdBuildRun"/>).
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "--cold-build" && int.TryParse(args[1], out int level))
        {
            ColdBuildRun.Run(level);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
