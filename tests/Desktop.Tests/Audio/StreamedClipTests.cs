using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Rumbleyard.Desktop.Raylib;
using Rumbleyard.Desktop.Settings;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Storage;
using static Raylib_cs.Raylib;

namespace Rumbleyard.Desktop.Tests.Audio;

/// <summary>
/// A tune long enough to be streamed reaches the device's mix. ALSA's null device stands in for a sound
/// card (it takes samples far faster than real time, so only the presence of sound is checked); where
/// even that cannot be opened the test is reported as skipped, not passed.
/// </summary>
public unsafe class StreamedClipTests
{
    static float s_peak;

    [DllImport("libc", CharSet = CharSet.Ansi)]
    static extern int setenv(string name, string value, int overwrite);

    /// <summary>Points ALSA at its null device; the native side reads its own environment, which Environment.SetEnvironmentVariable does not reach.</summary>
    internal static void UseNullDevice()
    {
        var config = Path.Combine(Path.GetTempPath(), $"rumbleyard-null-alsa-{Environment.ProcessId}.conf");
        File.WriteAllText(config, "pcm.!default { type null }\n");
        if (OperatingSystem.IsLinux()) setenv("ALSA_CONFIG_PATH", config, 1);
    }

    internal static readonly Lazy<string?> NoDevice = new(() =>
    {
        UseNullDevice();
        using var output = new RaylibAudioOutput(new PlayerSettings(), new GameLog());
        return output.IsReady ? null : "no sound device, not even ALSA's null device, can be opened here";
    });

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Tap(void* buffer, uint count)
    {
        var frames = (float*)buffer;   // the final mix: float stereo
        for (uint i = 0; i < count * 2; i++)
        {
            float v = MathF.Abs(frames[i]);
            if (v > s_peak) s_peak = v;
        }
    }

    [SoundDeviceFact]
    public void A_looping_tune_is_streamed_to_the_device_and_heard()
    {
        UseNullDevice();
        var log = new GameLog();
        using var output = new RaylibAudioOutput(new PlayerSettings(), log);
        Assert.True(output.IsReady, "the sound device opened a moment ago no longer opens");

        using var runtime = new GameRuntime(new MemoryPrefsStore(), seed: 1, log);
        runtime.Audio.Output = output;
        const int rate = 22050;
        var samples = new short[rate * 6];   // six seconds: well past the streaming length
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)(MathF.Sin(i * 2 * MathF.PI * 220 / rate) * 12000);
        var source = runtime.CreateObject("music").AddComponent(new SoundSource { Clip = new SoundClip("tune", samples, rate), Loop = true, SpatialBlend = 0f });
        runtime.Step(1f / 60f);

        s_peak = 0f;
        AttachAudioMixedProcessor(&Tap);
        try
        {
            source.Play();
            // The audio thread's pace is the machine's: on a loaded one it may take a while, so the only
            // limit is one that no working mix comes near.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (s_peak < 0.05f && waited.Elapsed < TimeSpan.FromSeconds(60))
            {
                output.Update(runtime);
                Thread.Sleep(10);
            }
        }
        finally
        {
            DetachAudioMixedProcessor(&Tap);
        }

        Assert.True(s_peak > 0.05f, $"the mix peaked at {s_peak}");
    }
}

/// <summary>A test that needs a sound device; reported as skipped, with the reason, where none opens.</summary>
public sealed class SoundDeviceFactAttribute : FactAttribute
{
    public SoundDeviceFactAttribute()
    {
        if (StreamedClipTests.NoDevice.Value is { } reason) Skip = reason;
    }
}
