using BenchmarkDotNet.Running;

namespace Bench;

/// <summary>
/// Benchmarks of the frame-critical paths. `dotnet run -c Release --project bench -- --filter '*'` runs them all;
/// `--filter '*Frame*'` one group. Every benchmark class reports allocations too. `-- window ...` measures the window
/// beside a bare Raylib-cs program instead (see <see cref="WindowBench"/>).
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "window")
        {
            WindowBench.Run(args[1..]);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
