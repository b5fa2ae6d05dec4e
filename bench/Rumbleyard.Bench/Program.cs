/*
 * Picks what to run from the first argument. Each named mode runs its own tool and returns;
 * anything else, including nav-check without a map number, goes with all its arguments to
 * BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;

namespace Rumbleyard.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "smash-rounds")
        {
            // Options are dropped before parsing, so "smash-rounds 10 2 --early" passes 10 and,
            // raised to the minimum, 4.
            var numbers = args.Skip(1).Where(a => !a.StartsWith("--", StringComparison.Ordinal)).Select(int.Parse).ToList();
            SmashRounds.Run(numbers.Count > 0 ? numbers[0] : 6, numbers.Count > 1 ? Math.Max(4, numbers[1]) : 40, early: args.Contains("--early"));
            return;
        }
        if (args.Length > 0 && args[0] == "first-smash")
        {
            // TryParse lets --warm come straight after the mode name: it is no number, so the
            // rounds stay at 4.
            FirstSmash.Run(args.Length > 1 && int.TryParse(args[1], out int rounds) ? rounds : 4, warm: args.Contains("--warm"));
            return;
        }
        if (args.Length > 0 && args[0] == "sleep-sweep") { SleepSweep.Run(args); return; }
        if (args.Length > 0 && args[0] == "alloc-probe") { AllocProbe.Run(args); return; }
        if (args.Length > 0 && args[0] == "nav-regions") { NavCheck.Regions(); return; }
        if (args.Length > 1 && args[0] == "nav-check") { NavCheck.Run(int.Parse(args[1])); return; }
        if (args.Length > 0 && args[0] == "destruction-minute")
        {
            BlastStress.Minute();
            return;
        }
        if (args.Length > 0 && args[0] == "blast-stress")
        {
            BlastStress.Run();
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
