using System.Numerics;
using Raylib_cs;
using Rumbleyard.Desktop.Text;
using Rumbleyard.Desktop.Ui;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Ui;
using static Raylib_cs.Raylib;

namespace Rumbleyard.Desktop.Raylib;

/// <summary>Draws the UI's draw list over the 3D scene: panels and pictures (rounded, partly filled) and texts.</summary>
sealed unsafe class UiRenderer : IDisposable
{
    /// <summary>Line distance as a multiple of the font size, before the text's own line spacing.</summary>
    const float LineHeight = 1.2f;
    const float LetterSpacing = 0f;

    readonly UiFonts _fonts;
    readonly TextureCache _textures = new();
    readonly Dictionary<UiText, TextLines> _layouts = new(256, ReferenceEqualityComparer.Instance);
    // room for a whole screen's texts, so forgetting the layouts of a closed menu does not grow it mid-level
    readonly List<UiText> _stale = new(128);
    readonly Stack<TextLines> _spareLayouts = new(SpareLayouts);
    const int SpareLayouts = 64;
    readonly List<Vector2> _fan = [];
    long _frame;

    Engine.Ui.UiSystem? _ui;

    public UiRenderer(string assetsDirectory, GameLog log)
    {
        _fonts = new UiFonts(assetsDirectory, log);
        // Layouts made ahead, so a text shown for the first time mid-level (the clock's first second, a first pop-up)
        // finds one ready, buffers and all, before any screen has been left to give its own back.
        for (int i = 0; i < SpareLayouts / 2; i++) _spareLayouts.Push(new TextLines());
    }

    /// <summary>Where the images showing a camera's picture find its uploaded texture (0: not drawn yet).</summary>
    public Func<RenderTexture, uint>? LiveTextures;

    public void Draw(GameRuntime runtime)
    {
        _frame++;
        _ui = runtime.Ui;
        _textures.BeginFrame();
        _fonts.BeginFrame();
        var items = runtime.Ui.Layout();
        if (items.Count == 0) return;

        // The fans below wind either way depending on the shape, so nothing in the UI is culled.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var focused = runtime.Ui.Focused;
        UiDrawItem? focusItem = null;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            switch (item.Graphic)
            {
                case UiImage image when item.Width > 0f && item.Height > 0f: DrawImage(image, item); break;
                case UiText text: DrawText(text, item); break;
            }
            if (focused != null && focusItem == null && item.Graphic.Object == focused.Object) focusItem = item;
        }
        // The keyboard and gamepad focus: a bright ring around the button Enter or A would press.
        if (focusItem is { } f)
        {
            float pad = MathF.Max(3f, 4f * f.Scale);
            var ring = new Rectangle(f.X - pad, f.Y - pad, f.Width + 2 * pad, f.Height + 2 * pad);
            DrawRectangleRoundedLinesEx(ring, 0.3f, 8, MathF.Max(3f, 3f * f.Scale), new Color(255, 244, 140, 255));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        _textures.ReleaseUnused();
        ForgetUnusedLayouts();
    }

    void DrawImage(UiImage image, UiDrawItem item)
    {
        var color = image.Color.Multiply(item.Tint);
        if (color.A <= 0f) return;
        var min = new Vector2(item.X, item.Y);
        var size = new Vector2(item.Width, item.Height);

        uint textureId = Rlgl.GetTextureIdDefault();
        bool upsideDown = false;
        if (image.Live is { } live)
        {
            (min, size) = ImageShape.FitPicture(min, size, live.Width, live.Height, image.PreserveAspect);
            uint id = LiveTextures?.Invoke(live) ?? 0u;
            if (id == 0u) color = Rgba.Black.WithAlpha(color.A); // not drawn yet: a dark screen
            else textureId = id;
            upsideDown = id != 0u; // camera pictures are stored bottom-up
        }
        else if (image.Picture is { } picture)
        {
            (min, size) = ImageShape.FitPicture(min, size, picture.Width, picture.Height, image.PreserveAspect);
            textureId = _textures.For(picture).Id;
        }
        ImageShape.Build(min, size, image.Roundness, image.Fill, image.FillAmount, _fan);
        if (_fan.Count < 3) return;

        var c = color.ToColor();
        // Each triangle goes in as a quad with its last corner twice, as raylib draws its own shapes:
        // staying in quad mode keeps the batch aligned with text, which a switch to triangle mode and
        // back (with a texture change in between) does not.
        Rlgl.CheckRenderBatchLimit((_fan.Count - 2) * 4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 1; i + 1 < _fan.Count; i++)
        {
            Vertex(_fan[0], min, size, upsideDown);
            Vertex(_fan[i], min, size, upsideDown);
            Vertex(_fan[i + 1], min, size, upsideDown);
            Vertex(_fan[i + 1], min, size, upsideDown);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A corner of a fan, with the picture's coordinates taken from where it lies in the picture's box.</summary>
    static void Vertex(Vector2 p, Vector2 min, Vector2 size, bool upsideDown)
    {
        float v = (p.Y - min.Y) / size.Y;
        Rlgl.TexCoord2f((p.X - min.X) / size.X, upsideDown ? 1f - v : v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    void DrawText(UiText text, UiDrawItem item)
    {
        if (string.IsNullOrEmpty(text.Text)) return;
        var color = text.Color.Multiply(item.Tint);
        if (color.A <= 0f) return;

        int requested = Math.Max(1, (int)MathF.Round(text.FontSize * item.Scale));
        var lines = LinesOf(text, requested, item.Width, item.Height);
        int pixels = lines.Pixels;
        var font = lines.Font;

        float lineAdvance = pixels * LineHeight * (text.LineSpacing > 0f ? text.LineSpacing : 1f);
        float blockHeight = (lines.Lines.Count - 1) * lineAdvance + pixels;
        var (alignX, alignY) = Fractions(text.Alignment);
        float top = item.Y + (item.Height - blockHeight) * alignY;

        var outline = text.OutlineColor.A > 0f ? text.OutlineColor.WithAlpha(text.OutlineColor.A * color.A).ToColor() : (Color?)null;
        float outlinePixels = MathF.Max(1f, MathF.Round(pixels / 14f));
        var shadow = text.ShadowColor.A > 0f ? text.ShadowColor.WithAlpha(text.ShadowColor.A * color.A).ToColor() : (Color?)null;
        var shadowOffset = new Vector2(MathF.Max(2f, MathF.Round(pixels / 10f)));
        var fill = color.ToColor();
        for (int i = 0; i < lines.Lines.Count; i++)
        {
            if (lines.Lines[i].Length == 0) continue;
            // Whole pixels keep the glyphs of an atlas drawn at its own size sharp.
            var at = new Vector2(
                MathF.Round(item.X + (item.Width - lines.Widths[i]) * alignX),
                MathF.Round(top + i * lineAdvance));
            // the line's UTF-8 bytes, made with its layout: a string handed to raylib is converted on every call
            fixed (byte* utf8 = lines.Utf8[i])
            {
                var line = (sbyte*)utf8;
                if (shadow is Color s) DrawTextEx(font, line, at + shadowOffset, pixels, LetterSpacing, s);
                if (outline is Color o)
                {
                    for (int dx = -1; dx <= 1; dx++)
                        for (int dy = -1; dy <= 1; dy++)
                            if (dx != 0 || dy != 0)
                                DrawTextEx(font, line, at + new Vector2(dx, dy) * outlinePixels, pixels, LetterSpacing, o);
                }
                DrawTextEx(font, line, at, pixels, LetterSpacing, fill);
            }
        }
    }

    TextLines LinesOf(UiText text, int requested, float width, float height)
    {
        string shown = _ui?.Shown(text.Text) ?? text.Text;
        if (_layouts.TryGetValue(text, out var cached) && cached.Matches(text, requested, width, height) && cached.Shown == shown && cached.FontGeneration == _fonts.Generation)
        {
            cached.LastUsedFrame = _frame;
            return cached;
        }
        return LayOut(text, requested, width, height, shown);
    }

    // A changed text (a clock, a score) is laid out again into the buffers of its last layout, its lines kept as places
    // in the text, so steady play allocates nothing here.
    TextLines LayOut(UiText text, int requested, float width, float height, string shown)
    {
        float advance = LineHeight * (text.LineSpacing > 0f ? text.LineSpacing : 1f);
        // Trial sizes are measured with the requested size's atlas scaled, so only the size chosen gets an atlas.
        _measuring = _fonts.For(requested);
        _measureTrial ??= MeasureTrial;
        if (!_layouts.TryGetValue(text, out var layout)) _layouts[text] = layout = _spareLayouts.Count > 0 ? _spareLayouts.Pop() : new TextLines();
        int pixels = TextLayout.Fit(shown, requested, (int)MathF.Ceiling(requested * SmallestFit), width, height, text.Wrap, advance,
            _measureTrial, layout.Lines);
        var font = _fonts.For(pixels);
        layout.Set(text.Text, requested, width, height, text.Wrap, font, pixels, shown, _frame, _fonts.Generation);
        return layout;
    }

    Font _measuring;
    TextLayout.Measure? _measureTrial;
    byte[] _trialUtf8 = new byte[256];

    /// <summary>A piece of a text measured where it lies: its UTF-8 goes into a buffer kept for the purpose.</summary>
    float MeasureTrial(int size, ReadOnlySpan<char> s)
    {
        if (s.IsEmpty) return 0f;
        int bytes = System.Text.Encoding.UTF8.GetByteCount(s);
        if (_trialUtf8.Length < bytes + 1) _trialUtf8 = new byte[Math.Max(bytes + 1, _trialUtf8.Length * 2)];
        System.Text.Encoding.UTF8.GetBytes(s, _trialUtf8);
        _trialUtf8[bytes] = 0;
        fixed (byte* utf8 = _trialUtf8) return MeasureTextEx(_measuring, (sbyte*)utf8, size, LetterSpacing).X;
    }

    /// <summary>How far a text that does not fit its box may shrink, as a part of its size.</summary>
    const float SmallestFit = 0.7f;

    void ForgetUnusedLayouts()
    {
        if (_frame % 120 != 0) return;
        foreach (var (text, layout) in _layouts)
            if (_frame - layout.LastUsedFrame > 120) _stale.Add(text);
        foreach (var text in _stale)
        {
            // kept with its buffers for the next new text (the next level's clock, a pop-up shown for the first time)
            if (_layouts.Remove(text, out var layout) && _spareLayouts.Count < SpareLayouts) _spareLayouts.Push(layout);
        }
        _stale.Clear();
    }

    static (float X, float Y) Fractions(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => (0f, 0f),
        TextAnchor.UpperCenter => (0.5f, 0f),
        TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f),
        TextAnchor.MiddleCenter => (0.5f, 0.5f),
        TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f),
        TextAnchor.LowerCenter => (0.5f, 1f),
        _ => (1f, 1f),
    };

    public void Dispose()
    {
        _textures.Dispose();
        _fonts.Dispose();
    }

    sealed class TextLines
    {
        public string Text { get; private set; } = "";
        public int Requested { get; private set; }
        public float Width { get; private set; }
        public float Height { get; private set; }
        public bool Wrap { get; private set; }
        public Font Font { get; private set; }
        public int Pixels { get; private set; }
        /// <summary>Where each line lies in <see cref="Shown"/>.</summary>
        public List<TextLayout.Line> Lines { get; } = new(LinesAhead);
        /// <summary>Each line's width at <see cref="Pixels"/> (the first <c>Lines.Count</c> entries count).</summary>
        public float[] Widths { get; private set; } = new float[LinesAhead];
        /// <summary>Each line as UTF-8 ending in a zero byte, as raylib reads text (a buffer may be longer than its line).</summary>
        public byte[][] Utf8 { get; private set; } = NewUtf8();

        /// <summary>Room made with a layout for the lines most texts have (a HUD line, a banner), so laying one out grows nothing.</summary>
        const int LinesAhead = 4;

        static byte[][] NewUtf8()
        {
            var lines = new byte[LinesAhead][];
            for (int i = 0; i < lines.Length; i++) lines[i] = new byte[64];
            return lines;
        }
        public long LastUsedFrame { get; set; }
        public string Shown { get; private set; } = "";
        /// <summary>The atlases there were when it was laid out: a new one may be the exact size it stood in for.</summary>
        public int FontGeneration { get; private set; }

        public bool Matches(UiText text, int requested, float width, float height) =>
            Text == text.Text && Requested == requested && Wrap == text.Wrap && MathF.Abs(Width - width) < 0.5f && MathF.Abs(Height - height) < 0.5f;

        /// <summary>Takes a new layout whose lines are already in <see cref="Lines"/>, reusing the buffers of the last.</summary>
        public void Set(string text, int requested, float width, float height, bool wrap, Font font, int pixels, string shown, long frame, int fontGeneration)
        {
            (Text, Requested, Width, Height, Wrap, Font, Pixels, Shown, LastUsedFrame, FontGeneration) =
                (text, requested, width, height, wrap, font, pixels, shown, frame, fontGeneration);
            int count = Lines.Count;
            if (Widths.Length < count) Widths = new float[count];
            var utf8 = Utf8;
            if (utf8.Length < count)
            {
                Array.Resize(ref utf8, count);
                Utf8 = utf8;
            }
            for (int i = 0; i < count; i++)
            {
                var line = Lines[i].Of(shown);
                int bytes = System.Text.Encoding.UTF8.GetByteCount(line);
                if (utf8[i] == null || utf8[i].Length < bytes + 1) utf8[i] = new byte[Math.Max(bytes + 1, 16)];
                System.Text.Encoding.UTF8.GetBytes(line, utf8[i]);
                utf8[i][bytes] = 0;
                fixed (byte* p = utf8[i]) Widths[i] = line.Length == 0 ? 0f : MeasureTextEx(font, (sbyte*)p, pixels, LetterSpacing).X;
            }
        }
    }
}
