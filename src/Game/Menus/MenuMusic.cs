using System.Reflection;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Game.Menus;

/// <summary>
/// The menus' side of the persistent music object: its audio source and its two tunes, the component fields
/// <c>musicNormal</c> and <c>musicHorror</c>. The tunes are looked up by field name so the menus need not know
/// the music component's type; a music object without them keeps whatever clip it has.
/// </summary>
public static class MenuMusic
{
    public const string NormalTune = "musicNormal";
    public const string HorrorTune = "musicHorror";

    public static SoundSource? SourceOf(SceneObject? music) => music is { IsAlive: true } ? music.GetComponent<SoundSource>() : null;

    /// <summary>The clip a component of the music object holds in the named field, or null.</summary>
    public static SoundClip? Tune(SceneObject music, string field)
    {
        var components = music.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var info = components[i].GetType().GetField(field, BindingFlags.Public | BindingFlags.Instance);
            if (info?.FieldType == typeof(SoundClip)) return info.GetValue(components[i]) as SoundClip;
        }
        return null;
    }

    /// <summary>Sets the tune on the music object's source; returns the source, or null when there is none.</summary>
    public static SoundSource? SetTune(SceneObject? music, string field)
    {
        var source = SourceOf(music);
        if (source == null) return null;
        if (Tune(music!, field) is { } clip) source.Clip = clip;
        return source;
    }

    /// <summary>Sets the tune and plays it from the start.</summary>
    public static void PlayTune(SceneObject? music, string field) => SetTune(music, field)?.Play();
}
