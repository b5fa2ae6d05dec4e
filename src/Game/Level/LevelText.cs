using System.Globalization;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Game.Level;

/// <summary>The HUD's number formats and colours shared by the clock, the gold lines and the end screen.</summary>
public static class LevelText
{
    public static readonly Rgba Red = new(1f, 0f, 0f, 1f);
    public static readonly Rgba Green = new(0f, 1f, 0f, 1f);
    public static readonly Rgba Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>Seconds as "mm:ss" (two digits each; minutes grow past 99 rather than wrap).</summary>
    public static string MinutesSeconds(float seconds)
    {
        float minutes = MathF.Floor(seconds / 60f);
        float rest = MathF.Floor(seconds - minutes * 60f);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, rest);
    }

    /// <summary>The map names of the destruction maps 0–5 as the HUD shows them.</summary>
    public static string? DestructionMapName(int map) => map switch
    {
        0 => "房屋",
        1 => "办公室",
        2 => "超市",
        3 => "披萨屋",
        4 => "博物馆",
        5 => "城市",
        _ => null,
    };
}
