/*
 * Chooses what the process runs from the first argument. Four commands hand over to their own
 * runner and return its exit code; anything else, no arguments included, goes to the
 * BenchmarkDotNet switcher with args unchanged.
 */
using BenchmarkDotNet.Running;

namespace MorvathStudio.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == SceneLoadProfile.Command)
        {
            return SceneLoadProfile.Run(args.Length > 1 ? args[1] : "testBattleBoard");
        }

        if (args.Length > 0 && args[0] == BattleRun.Command)
        {
            // Omitted arguments take the defaults given here, but a count that is not an integer
            // makes int.Parse throw.
            return BattleRun.Run(args.Length > 1 ? args[1] : "testBattleBoard", args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 3);
        }

        if (args.Length > 0 && args[0] == BackgroundLoadRun.Command)
        {
            return BackgroundLoadRun.Run(args.Length > 1 ? args[1] : "testBattleBoard26", args.Length > 2 ? args[2] : "testBattleBoard",
                args.Length > 3 ? int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 4);
        }

        if (args.Length > 0 && args[0] == TimelineEdgeAllocations.Command)
        {
            return TimelineEdgeAllocations.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 2400);
        }

        // The summaries are not inspected, so the exit code here is 0 whatever they hold.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
