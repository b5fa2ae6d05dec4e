/*
 * Drives the random-input `Monkey` over small scenes built in code and checks its verdict: exit
 * code 0 with a summary on the output writer, or 1 with the reason, seed and latest actions on the
 * error writer. `AddScene` registers a scene, the test loads it, and `Run` then plays it for a
 * number of frames. The last test builds its own worlds instead, so that two runs of one seed can
 * be compared.
 */
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Headless;
using Rumbleyard.Engine.Ui;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Engine.Tests.Headless;

public class MonkeyTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the world and both writers
    /// start fresh and no case reads another's output.
    /// </summary>
    readonly GameRuntime _world = TestWorld.Create();
    readonly StringWriter _out = new(), _err = new();

    /// <summary>A scene of one full-width button that runs <paramref name="onClick"/>.</summary>
    void AddScene(string name, Action? onClick)
    {
        _world.Scenes.Catalogue.Add(name, scene =>
        {
            var canvas = scene.Create("Canvas");
            canvas.AddComponent(new Canvas());
            // A null `onClick` leaves a canvas without a button, which is how the "empty" fault
            // gets a screen with nothing to press.
            if (onClick == null) return;
            var button = scene.Create("Button", canvas);
            button.AddComponent(new RectTransform().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(400, 200)));
            button.AddComponent(new UiImage());
            button.AddComponent(new UiButton()).OnClick(onClick);
        });
    }

    int Run(int frames, Func<string, bool>? isLevel = null, int seed = 5, Monkey? monkey = null)
    {
        // A monkey passed in is used as it is: `isLevel` and `seed` only reach the one made here.
        monkey ??= new Monkey(_world, seed) { IsLevelScene = isLevel ?? (_ => false) };
        return monkey.Run(frames, _out, _err);
    }

    [Fact]
    public void A_healthy_screen_passes_and_reports_what_it_did()
    {
        int clicks = 0;
        AddScene("Menu", () => clicks++);
        _world.Scenes.LoadNow("Menu");

        Assert.Equal(0, Run(3600));
        Assert.True(clicks > 100, $"{clicks} clicks");
        Assert.Contains("seed 5", _out.ToString());
        Assert.Contains("clicks", _out.ToString());
    }

    public static TheoryData<string, string> Faults => new()
    {
        { "throws", "an exception was logged: error: UiButton" },
        { "empty", "nothing could be pressed for 30 s on the screen Menu" },
        { "level", "the level Menu has not ended after 20 minutes" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_fails_with_the_seed_and_the_last_fifty_actions(string fault, string reason)
    {
        AddScene("Menu", fault switch
        {
            "throws" => () => throw new InvalidOperationException("boom"),
            "empty" => null,
            _ => () => { },
        });
        _world.Scenes.LoadNow("Menu");

        // The run must outlast the slowest fault: at 60 frames a second, 20 minutes are 72,000
        // frames, so 100,000 leaves room. The error text repeats this number in its replay
        // command.
        int code = Run(100_000, isLevel: fault == "level" ? _ => true : null);

        string err = _err.ToString();
        Assert.Equal(1, code);
        Assert.Contains(reason, err);
        Assert.Contains("seed 5; replay with: rumbleyard sim --monkey 100000 --seed 5", err);
        var actions = err.Split('\n').Where(l => l.StartsWith("  frame ")).ToArray();
        Assert.InRange(actions.Length, 1, Monkey.RememberedActions);
    }

    [Fact]
    public void Memory_that_keeps_growing_fails_the_run()
    {
        var leak = new List<byte[]>();
        // Each click keeps 64 KiB, so 128 clicks reach the 8 MiB limit set below. Sampling each
        // 120 frames gives up to 25 samples in 3,000 frames.
        AddScene("Menu", () => leak.Add(new byte[64 * 1024]));
        _world.Scenes.LoadNow("Menu");
        var monkey = new Monkey(_world, 5) { MemorySampleFrames = 120, MemoryGrowthLimitBytes = 8L << 20 };

        int code = Run(3000, monkey: monkey);

        Assert.Equal(1, code);
        Assert.Contains("memory keeps growing", _err.ToString());
        GC.KeepAlive(leak);
    }

    [Fact]
    public void The_same_seed_plays_the_same_game()
    {
        string Play(int seed)
        {
            using var world = TestWorld.Create();
            var clicks = new List<int>();
            world.Scenes.Catalogue.Add("Menu", scene =>
            {
                var canvas = scene.Create("Canvas");
                canvas.AddComponent(new Canvas());
                for (int i = 0; i < 4; i++)
                {
                    // The lambda needs its own copy: capturing `i` would share one loop variable,
                    // and each button would log 4.
                    int n = i;
                    var b = scene.Create($"B{i}", canvas);
                    b.AddComponent(new RectTransform().Place(new Vector2(0.2f * (i + 1), 0.5f), Vector2.Zero, new Vector2(100, 100)));
                    b.AddComponent(new UiImage());
                    b.AddComponent(new UiButton()).OnClick(() => clicks.Add(n));
                }
            });
            world.Scenes.LoadNow("Menu");
            new Monkey(world, seed).Run(600, TextWriter.Null, TextWriter.Null);
            return string.Join(",", clicks);
        }

        Assert.Equal(Play(9), Play(9));
        Assert.NotEqual(Play(9), Play(10));
    }
}
