using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Game.Horror;

/// <summary>
/// The house's failing wiring: the light holds for a few seconds, then stutters, dims and catches again. The
/// moonlight through the cracks (<see cref="light"/>) dips a little with it; each bulb stutters on its own beat.
/// The ambient colour is left alone, so a red night stays red.
/// </summary>
public sealed class FlickerLight : Behaviour
{
    public DirectionalLight? light;
    public List<MeshRenderer> bulbs = [];
    public Rgba bulbColor = new(1f, 0.86f, 0.55f);
    public float steadyMin = 2f, steadyMax = 7f;

    float _baseIntensity = 1f;
    float[] _nextChange = [];
    float[] _level = [];
    float _burstEnds, _nextBurst;

    protected override void OnStarted()
    {
        if (light != null) _baseIntensity = light.Intensity;
        _nextChange = new float[bulbs.Count];
        _level = new float[bulbs.Count];
        Array.Fill(_level, 1f);
        _nextBurst = Clock.Time + Runtime.Random.Range(steadyMin, steadyMax);
    }

    protected override void OnFrame()
    {
        float now = Clock.Time;
        if (now >= _nextBurst)
        {
            _burstEnds = now + Runtime.Random.Range(0.4f, 1.4f);
            _nextBurst = _burstEnds + Runtime.Random.Range(steadyMin, steadyMax);
        }
        bool burst = now < _burstEnds;
        float sum = 0f;
        for (int i = 0; i < bulbs.Count; i++)
        {
            if (now >= _nextChange[i])
            {
                // most bulbs join a burst; a few stutter alone now and then
                bool stutter = burst ? i % 3 != 0 : Runtime.Random.Value < 0.01f;
                _level[i] = stutter ? Runtime.Random.Range(0.05f, 1f) : Runtime.Random.Range(0.85f, 1f);
                _nextChange[i] = now + Runtime.Random.Range(0.03f, stutter ? 0.12f : 0.5f);
            }
            var bulb = bulbs[i];
            float l = _level[i];
            if (bulb.IsAttached) bulb.Color = new Rgba(bulbColor.R * l, bulbColor.G * l, bulbColor.B * l, 1f);
            sum += l;
        }
        if (light != null)
        {
            float mean = bulbs.Count > 0 ? sum / bulbs.Count : 1f;
            light.Intensity = _baseIntensity * (0.55f + 0.45f * mean);
        }
    }
}
