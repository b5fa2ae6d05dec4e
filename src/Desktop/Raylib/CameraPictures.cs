/*
 * Renders in-world camera views to textures, holding two caches of GPU targets: one finished
 * picture per texture and one part per camera. Draw first releases stale targets, then for each
 * texture renders its live cameras into their parts and composites those parts into the picture.
 * The two passes stay separate because raylib's texture modes do not nest. TextureId hands the
 * result to whoever shows it, so Draw has to run earlier in the frame, with the window's graphics
 * context alive.
 */
using System.Numerics;
using Raylib_cs;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Rumbleyard.Desktop.Raylib;

/// <summary>
/// The pictures that cameras draw into (a television in a level's intro): each frame, before the screen, every
/// camera of a picture that is enabled and active draws the world into its own target the size of its viewport,
/// and the parts are laid into the picture. Targets of pictures the scene no longer has are released.
/// </summary>
sealed class CameraPictures : IDisposable
{
    readonly Dictionary<RenderTexture, RenderTexture2D> _pictures = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Camera, RenderTexture2D> _parts = new(ReferenceEqualityComparer.Instance);
    readonly List<Camera> _live = [];
    readonly List<object> _stale = [];

    /// <summary>
    /// Gives 0 until Draw has made a target. Look the id up again after each Draw, since a resized
    /// texture gets a new target and the old one is unloaded.
    /// </summary>
    public uint TextureId(RenderTexture texture) => _pictures.TryGetValue(texture, out var t) ? t.Texture.Id : 0u;

    public void Draw(GameRuntime runtime, SceneRenderer renderer)
    {
        var textures = runtime.Rendering.Textures;
        // The second count lets Release still run after the last texture has left the scene.
        if (textures.Count == 0 && _pictures.Count == 0) return;
        Release(textures);
        for (int i = 0; i < textures.Count; i++)
        {
            var texture = textures[i];
            _live.Clear();
            var cameras = texture.Cameras;
            for (int c = 0; c < cameras.Count; c++)
                if (cameras[c] is var camera && camera.Enabled && camera.IsAttached && camera.Object.ActiveInHierarchy && camera.TargetTexture == texture) _live.Add(camera);
            // With no live camera the picture is not cleared, so it keeps its last image.
            if (_live.Count == 0) continue;
            if (Target(_pictures, texture, texture.Width, texture.Height) is not { } picture) continue;

            foreach (var camera in _live)
            {
                var (w, h) = PartSize(texture, camera.Viewport);
                if (Target(_parts, camera, w, h) is not { } part) continue;
                BeginTextureMode(part);
                renderer.DrawView(runtime, camera, w, h, screen: false);
                EndTextureMode();
            }
            BeginTextureMode(picture);
            ClearBackground(Color.Black);
            foreach (var camera in _live)
            {
                // A part whose target could not be made is left out, and its area stays black.
                if (!_parts.TryGetValue(camera, out var part)) continue;
                var v = camera.Viewport;
                var tex = part.Texture;
                // Targets are stored bottom-up: a negative source height lays each part the right way up.
                DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height),
                    new Rectangle(v.X * texture.Width, v.Y * texture.Height, tex.Width, tex.Height), Vector2.Zero, 0f, Color.White);
            }
            EndTextureMode();
        }
    }

    /// <summary>
    /// A 0.5 by 0 viewport on a 256 by 128 texture gives 128 by 1: the floor of one pixel avoids
    /// asking for an empty target.
    /// </summary>
    static (int Width, int Height) PartSize(RenderTexture texture, ViewRect v) =>
        (Math.Max(1, (int)MathF.Round(Math.Clamp(v.Width, 0f, 1f) * texture.Width)),
         Math.Max(1, (int)MathF.Round(Math.Clamp(v.Height, 0f, 1f) * texture.Height)));

    static RenderTexture2D? Target<TKey>(Dictionary<TKey, RenderTexture2D> targets, TKey key, int width, int height) where TKey : notnull
    {
        if (targets.TryGetValue(key, out var target) && target.Texture.Width == width && target.Texture.Height == height) return target;
        // A missing key leaves the target at its default, with id 0, so only a target of the wrong
        // size is unloaded here.
        if (target.Id != 0) UnloadRenderTexture(target);
        target = LoadRenderTexture(width, height);
        if (!IsRenderTextureValid(target))
        {
            // Drops the entry just unloaded, so no one finds a dead handle; the next Draw tries
            // again.
            targets.Remove(key);
            return null;
        }
        SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        targets[key] = target;
        return target;
    }

    void Release(IReadOnlyList<RenderTexture> textures)
    {
        // Keys are gathered first and removed afterwards, so neither dictionary changes while it
        // is enumerated.
        _stale.Clear();
        foreach (var texture in _pictures.Keys)
            if (!Contains(textures, texture)) _stale.Add(texture);
        foreach (var camera in _parts.Keys)
            if (camera.TargetTexture is not { } t || !Contains(textures, t)) _stale.Add(camera);
        foreach (var key in _stale)
        {
            if (key is RenderTexture t && _pictures.Remove(t, out var picture)) UnloadRenderTexture(picture);
            if (key is Camera c && _parts.Remove(c, out var part)) UnloadRenderTexture(part);
        }
    }

    static bool Contains(IReadOnlyList<RenderTexture> textures, RenderTexture texture)
    {
        for (int i = 0; i < textures.Count; i++)
            if (ReferenceEquals(textures[i], texture)) return true;
        return false;
    }

    public void Dispose()
    {
        foreach (var t in _pictures.Values) UnloadRenderTexture(t);
        foreach (var t in _parts.Values) UnloadRenderTexture(t);
        _pictures.Clear();
        _parts.Clear();
    }
}
