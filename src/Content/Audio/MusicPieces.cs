using System.Numerics;
using Rumbleyard.Content.Building;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Audio;
using Rumbleyard.Game.Flow;

namespace Rumbleyard.Content.Audio;

/// <summary>The music object and the track button, for the menu scenes to place.</summary>
public static class MusicPieces
{
    public const string TrackButtonName = "SelectTrack";

    /// <summary>
    /// The "music" object: <see cref="Music"/> with a looping flat sound source and the menu and horror
    /// tunes. Null when the run already keeps its music object: every menu scene asks, only the first builds.
    /// </summary>
    public static SceneObject? CreateMusicObject(GameRuntime runtime)
    {
        if (runtime.Find(ObjectNames.Music) is { IsKeptAcrossLoads: true }) return null;
        var o = runtime.CreateObject(ObjectNames.Music);
        var source = o.AddComponent(new SoundSource { Loop = true, SpatialBlend = 0f, Volume = 0.8f });
        var music = o.AddComponent(new Music { audioObj = source });
        var library = MusicLibrary.For(runtime);
        library.WhenReady(MusicPiece.Menu, clip =>
        {
            if (o.IsDestroyed) return;
            music.musicNormal = clip;
            // A menu that asked for music before the tune was made gets it now.
            if (source.Clip == null)
            {
                source.Clip = clip;
                if (source.IsActiveAndEnabled && !source.IsPlaying) source.Play();
            }
        });
        library.WhenReady(MusicPiece.Horror, clip =>
        {
            if (!o.IsDestroyed) music.musicHorror = clip;
        });
        return o;
    }

    /// <summary>
    /// The track button at the top right of <paramref name="canvas"/>: <see cref="SelectMus"/>, three track
    /// objects (each with its background track on a looping source) and the "noaudio" mark.
    /// </summary>
    public static SceneObject? CreateTrackButton(SceneObject canvas)
    {
        var runtime = canvas.Runtime;
        var texts = TrackTexts.For(runtime.System.Language);
        var button = UiFactory.Element(canvas, TrackButtonName, new Vector2(1f, 1f), new Vector2(-120, -48), new Vector2(200, 64));
        button.AddComponent(new UiImage { Color = new Rgba(0.12f, 0.13f, 0.18f, 0.92f), Roundness = 0.3f });
        var select = button.AddComponent(new SelectMus());
        button.AddComponent(new UiButton { Operation = nameof(SelectMus.SelectTrack) }).OnClick(select.SelectTrack);

        var note = UiFactory.Element(button, "Icon", new Vector2(0f, 0.5f), new Vector2(34, 0), new Vector2(44, 44));
        note.AddComponent(new UiImage { Picture = NoteIcon(runtime), RaycastTarget = false, PreserveAspect = true });

        var library = MusicLibrary.For(runtime);
        for (int i = 0; i < 3; i++)
        {
            var track = UiFactory.Text(button, $"Track{i + 1}", texts.Track + " " + (i + 1), new Vector2(0.5f, 0.5f), new Vector2(22, 0),
                new Vector2(140, 56), 24f, new Rgba(1f, 0.86f, 0.35f));
            var source = track.AddComponent(new SoundSource { Loop = true, SpatialBlend = 0f, Volume = 0.7f });
            library.WhenReady(MusicPiece.Track1 + i, clip => { if (!track.IsDestroyed) source.Clip = clip; });
            track.SetActive(false);
            select.Tracks[i] = track;
        }
        var off = UiFactory.Text(button, "noaudio", texts.Off, new Vector2(0.5f, 0.5f), new Vector2(22, 0), new Vector2(140, 56), 24f,
            new Rgba(0.62f, 0.64f, 0.7f));
        off.SetActive(false);
        select.noaudio = off;
        return button;
    }

    sealed record TrackTexts(string Track, string Off)
    {
        public static TrackTexts For(string language) => language switch
        {
            "ru" => new("Трек", "Без музыки"),
            "zh" => new("曲目", "静音"),
            _ => new("Track", "No music"),
        };
    }

    /// <summary>A quaver note, drawn once per runtime.</summary>
    static ImageData NoteIcon(GameRuntime runtime)
    {
        if (runtime.Services.Get<NoteIconCache>() is { } cached) return cached.Image;
        const int size = 64;
        var img = new ImageData(size, size);
        var color = new Rgba(1f, 0.86f, 0.35f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float cover = 0f;
                for (int sy = 0; sy < 3; sy++)
                    for (int sx = 0; sx < 3; sx++)
                    {
                        float px = x + (sx + 0.5f) / 3f, py = y + (sy + 0.5f) / 3f;
                        bool head = Ellipse(px, py, 22, 48, 11, 8, -0.4f);
                        bool stem = px >= 29 && px <= 34 && py >= 8 && py <= 47;
                        bool flag = py >= 8 && py <= 26 && px >= 33 && px <= 33 + (26 - py) * 0.2f + 12 - MathF.Abs(py - 14) * 0.5f;
                        if (head || stem || flag) cover += 1f / 9f;
                    }
                img.SetPixel(x, y, color.WithAlpha(cover));
            }
        runtime.Services.Set(new NoteIconCache(img));
        return img;
    }

    static bool Ellipse(float x, float y, float cx, float cy, float rx, float ry, float angle)
    {
        float dx = x - cx, dy = y - cy;
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        float u = (dx * c + dy * s) / rx, v = (-dx * s + dy * c) / ry;
        return u * u + v * v <= 1f;
    }

    sealed record NoteIconCache(ImageData Image);
}
