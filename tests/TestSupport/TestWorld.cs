using Rumbleyard.Engine.Core;

namespace Rumbleyard.TestSupport;

/// <summary>A headless runtime with a memory store, a fixed seed and a fixed frame time, stepped by hand.</summary>
public static class TestWorld
{
    public const float FrameSeconds = 1f / 60f;

    public static GameRuntime Create(int seed = 1) => new(seed: seed);

    public static SceneObject Spawn(this GameRuntime runtime, string name, params Component[] components)
    {
        var o = runtime.CreateObject(name);
        foreach (var c in components) o.AddComponent(c);
        return o;
    }

    public static void RunFrames(this GameRuntime runtime, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            runtime.Input.BeginFrame();
            runtime.Step(FrameSeconds);
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public static void RunSeconds(this GameRuntime runtime, float seconds) =>
        runtime.RunFrames((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));
}
