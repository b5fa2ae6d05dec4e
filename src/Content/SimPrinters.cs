using System.Globalization;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Headless;
using Rumbleyard.Engine.Platform.Notifications;

namespace Rumbleyard.Content;

/// <summary>The game's own <c>print</c> commands for sim scripts.</summary>
public static class SimPrinters
{
    public static void Register(ScriptRunner runner, GameRuntime runtime)
    {
        // One line per scheduled reminder; times are minutes after it was scheduled, so a script's output is repeatable.
        runner.AddPrinter("notifications", output =>
        {
            var notifications = runtime.Services.Get<INotificationService>();
            if (notifications == null || notifications.Scheduled.Count == 0)
            {
                output.WriteLine("notifications none");
                return;
            }
            foreach (var n in notifications.Scheduled)
            {
                string first = Minutes(n.FirstFire - n.ScheduledAt);
                string every = n.RepeatInterval is { } interval ? Minutes(interval) : "never";
                output.WriteLine($"notification channel={n.ChannelId} title=\"{n.Title}\" text=\"{n.Text}\" first={first} every={every}");
            }
        });
        RegisterAgents(runner, runtime);
        Horror.HorrorSim.Register(runner, runtime);
        runner.AddPrinter("waves", output => PrintWaves(runtime, output));
        // Sets off an explosive object, as a shot that finishes it would, to look at a chain of blasts.
        runner.AddCommand("detonate", words =>
        {
            if (words.Length != 2) throw new ScriptException(2, "detonate takes one object name or path");
            var target = runtime.Find(words[1])?.GetComponent<Rumbleyard.Game.World.Destruction.ExplosiveObject>()
                ?? throw new ScriptException(1, $"detonate {words[1]}: no explosive object of that name in scene {runtime.Scenes.ActiveSceneName}");
            target.ApplyDamage(float.MaxValue);
        });
        // The horror level's progress meter while one is enabled.
        runner.AddPrinter("meter", output =>
        {
            var meter = Rumbleyard.Game.Horror.ProgressBarScript.InstanceIn(runtime);
            output.WriteLine(meter is { IsActiveAndEnabled: true }
                ? "meter fill=" + meter.Fill.ToString("0.###", CultureInfo.InvariantCulture)
                : "meter none");
        });
    }

    /// <summary>The characters' commands: <c>print agents</c>, <c>print level</c> and <c>aim PATH</c>.</summary>
    public static void RegisterAgents(ScriptRunner runner, GameRuntime runtime) => Characters.AgentSim.Register(runner, runtime);

    /// <summary>
    /// The wave of the level: one line while a wave manager runs, summing the kills and planned enemies of every
    /// running manager (a survival level has one per enemy group); nothing at all otherwise.
    /// </summary>
    static void PrintWaves(GameRuntime runtime, TextWriter output)
    {
        var managers = runtime.FindComponents<Rumbleyard.Game.Enemies.Waves.WaveManager>();
        if (managers.Count == 0) return;
        int killed = managers.Sum(m => m.killedNpcs), planned = managers.Sum(m => m.NpcsToSpawn);
        var first = managers[0];
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"waves number={first.waveNumber} killed={killed} planned={planned} countdown={MathF.Max(0f, first.countDown):0.0}"));
    }

    static string Minutes(TimeSpan span) => span.TotalMinutes.ToString("0.##", CultureInfo.InvariantCulture) + "min";
}
