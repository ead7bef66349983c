using BenchmarkDotNet.Running;

namespace Bench;

/// <summary>
/// Benchmarks of the frame-critical paths. `dotnet run -c Release --project bench -- --filter '*'` runs them all;
/// `--filter '*Frame*'` one group. Every benchmark class reports allocations too. `--crowd-window N` times a crowd of N
/// members in the desktop window instead, `--wall-window 100,1000` crowd walls of those sizes; `--list-window` a 50-row scrolling list over a level
/// (<see cref="ListWindowRun"/>); `window ...` measures the window beside a bare Raylib-cs program (see
/// <see cref="WindowBench"/>); `meta-window ...` the sun's shadows and a popup with a 3D preview over the level
/// (<see cref="MetaWindowBench"/>); `--cold-build` prints the table of level builds in fresh processes and
/// `--cold-build N` times level counter N's cold builds in one (<see cref="ColdBuildRun"/>); `--pool-peaks` the
/// counts the pools are filled to ahead of need (<see cref="PoolPeaksRun"/>); `--rigging-window FILE` saves a picture of the posing and curve library
/// (<see cref="RiggingWindowRun"/>); `--giftbox-look FOLDER` saves pictures of the gift box popup, which the game
/// never switches on (<see cref="GiftboxLookRun"/>); `--toggle-consent-look FOLDER` pictures of the SDK's toggle consent
/// screen, which no remote value selects (<see cref="ToggleConsentLookRun"/>); `--chestroom-look FOLDER` pictures of two
/// chest-room visits in one run (<see cref="ChestRoomLookRun"/>); `--bare-start` the cold start of a bare Raylib-cs window
/// (<see cref="BareStartRun"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == BareStartRun.Switch) return BareStartRun.Run();
        if (args.Length > 0 && args[0] == HeadlessFrameRun.Switch) return HeadlessFrameRun.Run(args);
        if (args.Length > 0 && args[0] == AllocationProfileRun.Switch) return AllocationProfileRun.Run(args);
        if (args.Length > 0 && args[0] == CrowdWindowRun.Switch) return CrowdWindowRun.Run(args);
        if (args.Length > 0 && args[0] == ListWindowRun.Switch) return ListWindowRun.Run(args);
        if (args.Length > 0 && args[0] == RiggingWindowRun.Switch) return RiggingWindowRun.Run(args);
        if (args.Length > 0 && args[0] == CrosspromoClipsRun.Switch) return CrosspromoClipsRun.Run(args);
        if (args.Length > 0 && args[0] == GiftboxLookRun.Switch) return GiftboxLookRun.Run(args);
        if (args.Length > 0 && args[0] == ToggleConsentLookRun.Switch) return ToggleConsentLookRun.Run(args);
        if (args.Length > 0 && args[0] == ChestRoomLookRun.Switch) return ChestRoomLookRun.Run(args);
        if (args.Length > 0 && args[0] == MetaWindowBench.Switch)
        {
            MetaWindowBench.Run(args[1..]);
            return 0;
        }
        if (args.Length > 0 && args[0] == CrowdWallWindowRun.Switch) return CrowdWallWindowRun.Run(args);
        if (args.Length > 0 && args[0] == "window")
        {
            WindowBench.Run(args[1..]);
            return 0;
        }
        if (args.Length > 0 && args[0] == ColdBuildRun.Switch) return ColdBuildRun.Run(args);
        if (args.Length > 0 && args[0] == PoolPeaksRun.Switch) return PoolPeaksRun.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
