/*
 * Feeds script text to a ScriptRunner and returns its exit code, captured output and errors, plus
 * the runtime for further checks.
 */
using Rumbleyard.Content;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Headless;
using Rumbleyard.Game.State;

namespace Rumbleyard.TestSupport;

/// <summary>Runs a sim script in-process on the real content, as <c>rumbleyard sim --fresh</c> does.</summary>
public static class Sim
{
    public sealed record Result(int ExitCode, string Output, string Error, GameRuntime Runtime)
    {
        /// <summary>
        /// Trimming also strips the '\r' of Windows line ends, and blank lines don't count towards
        /// an index: "a\r\n\r\n b" gives "a", "b".
        /// </summary>
        public string[] Lines => Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    public static Result Run(string script, int seed = 1, GameRuntime? runtime = null)
    {
        // The seed only matters here; a runtime passed in keeps its own.
        runtime ??= GameWorld.Create(seed);
        var output = new StringWriter();
        var error = new StringWriter();
        var runner = new ScriptRunner(runtime, GameContent.Boot, output) { IsKnownKey = Keys.IsKnown };
        SimPrinters.Register(runner, runtime);
        int code = runner.Run(new StringReader(script), error);
        return new Result(code, output.ToString(), error.ToString(), runtime);
    }
}
