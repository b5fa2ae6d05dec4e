/*
 * Builds a canvas with a full-screen shade and a centred ring, named with the same constant the
 * start screen passes to Templates.Instantiate.
 */
using System.Numerics;
using Rumbleyard.Content.Building;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Flow;

namespace Rumbleyard.Content.Templates;

/// <summary>The waiting overlay: a dark screen over everything with a turning ring; it swallows every click.</summary>
public static class WaitOverlay
{
    public const int SortOrder = 1000;

    /// <summary>
    /// Nothing here deactivates the root; the start screen switches its own copy off right after
    /// instantiating it.
    /// </summary>
    public static SceneObject Build(GameRuntime runtime)
    {
        var root = UiFactory.Canvas(runtime, ObjectNames.WaitOverlayTemplate, SortOrder);
        root.AddComponent(new waitevent());
        UiFactory.FullScreen(root, "Shade", new Rgba(0.02f, 0.02f, 0.04f, 0.86f));
        var ring = UiFactory.Element(root, "Spinner", UiFactory.Center, Vector2.Zero, new Vector2(96, 96));
        // The ring takes no raycasts, so catching clicks is left to what lies behind it.
        ring.AddComponent(new UiImage { Picture = Pictures.Ring(64, 0.34f, UiFactory.TitleColor), Fill = FillMethod.Radial360, RaycastTarget = false });
        ring.AddComponent(new WaitSpinner());
        return root;
    }
}
