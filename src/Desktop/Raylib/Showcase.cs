/*
 * Fills a GameRuntime with a fixed test scene, the world first and then the canvas, between one
 * BeginBuild and its EndBuild. World objects mostly go through Shape and canvas objects through
 * Element; both return the new object so that the caller can add more components or children. The
 * pyramid's mesh and the dial's picture are computed here, so the scene loads no asset of its own.
 * After the build, only three small behaviours and the button's click handler change anything. The
 * behaviours share no state with one another.
 */
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Input;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Ui;

namespace Rumbleyard.Desktop.Raylib;

/// <summary>
/// A test scene for the desktop shell, built without the scene catalogue: primitives in several colours
/// (the red box stands to the right of the camera, the blue one to the left), a custom mesh, a light,
/// fog, and a canvas with texts in four scripts, filled images and a button. Tab frees or locks the
/// mouse; while it is locked the mouse looks around and WASD moves.
/// </summary>
public static class Showcase
{
    /// <summary>
    /// The finally block pairs EndBuild with BeginBuild even when a builder throws; the exception
    /// still reaches the caller, with whatever objects had been made by then.
    /// </summary>
    public static void Build(GameRuntime runtime)
    {
        runtime.BeginBuild();
        try
        {
            BuildWorld(runtime);
            BuildCanvas(runtime);
        }
        finally
        {
            runtime.EndBuild();
        }
    }

    /// <summary>
    /// Serves as both the fog colour and the camera's background, so distant things fade into the
    /// backdrop instead of standing out against it. Change it here and the two stay matched.
    /// </summary>
    static readonly Rgba Sky = new(0.55f, 0.66f, 0.8f);

    static void BuildWorld(GameRuntime runtime)
    {
        runtime.Rendering.Ambient = new Rgba(0.36f, 0.38f, 0.44f);
        runtime.Rendering.FogColor = Sky;
        runtime.Rendering.FogDensity = 0.025f;

        var camera = runtime.CreateObject("Main Camera");
        camera.Tag = Tags.MainCamera;
        // At eye height, 6 units behind the origin and looking along +Z. The 8 degrees about X
        // tilt the view down, since a positive pitch looks downwards here; FlyCamera reads this
        // rotation as its starting point.
        camera.Transform.SetLocal(new Vector3(0f, 1.7f, -6f), new Vector3(8f, 0f, 0f), Vector3.One);
        camera.AddComponent(new Camera { FieldOfViewDegrees = 60f, NearClip = 0.1f, FarClip = 200f, Background = Sky });
        camera.AddComponent(new FlyCamera());

        var sun = runtime.CreateObject("Sun");
        sun.Transform.SetLocal(Vector3.Zero, new Vector3(50f, -35f, 0f), Vector3.One);
        sun.AddComponent(new DirectionalLight { Color = new Rgba(1f, 0.95f, 0.88f), Intensity = 1f });

        // A thickness of 0.2 centred at -0.1 puts the top face at height 0. The other objects rely
        // on that: a pillar 3 high is centred at 1.5 so that its foot meets the ground.
        Shape(runtime, "Ground", PrimitiveShape.Box, new Vector3(0f, -0.1f, 14f), Vector3.Zero, new Vector3(40f, 0.2f, 44f), new Rgba(0.42f, 0.5f, 0.36f));
        Shape(runtime, "Red Box (right)", PrimitiveShape.Box, new Vector3(2.6f, 0.5f, 0f), new Vector3(0f, 20f, 0f), Vector3.One, new Rgba(0.85f, 0.15f, 0.12f));
        Shape(runtime, "Blue Box (left)", PrimitiveShape.Box, new Vector3(-2.6f, 0.5f, 0f), Vector3.Zero, Vector3.One, new Rgba(0.15f, 0.3f, 0.85f));
        Shape(runtime, "Sphere", PrimitiveShape.Sphere, new Vector3(0f, 0.75f, 2.5f), Vector3.Zero, new Vector3(1.5f, 1.5f, 1.5f), new Rgba(0.95f, 0.78f, 0.2f));
        Shape(runtime, "Cylinder", PrimitiveShape.Cylinder, new Vector3(4.5f, 1f, 5f), Vector3.Zero, Vector3.One, new Rgba(0.6f, 0.35f, 0.75f));
        Shape(runtime, "Lying Cylinder", PrimitiveShape.Cylinder, new Vector3(-4f, 0.4f, 5f), new Vector3(0f, 30f, 90f), new Vector3(0.8f, 1.2f, 0.8f), new Rgba(0.9f, 0.55f, 0.2f));
        // The alpha of 0.45 lets the things behind it show through, so this box depends on
        // blending where its neighbours do not.
        Shape(runtime, "Glass", PrimitiveShape.Box, new Vector3(-1.2f, 0.75f, 5.5f), Vector3.Zero, new Vector3(1.5f, 1.5f, 0.1f), new Rgba(0.6f, 0.9f, 1f, 0.45f));
        var spinner = Shape(runtime, "Spinning Box", PrimitiveShape.Box, new Vector3(1.8f, 1.6f, 7f), new Vector3(20f, 0f, 30f), new Vector3(1.2f, 1.2f, 1.2f), new Rgba(0.2f, 0.75f, 0.55f));
        spinner.AddComponent(new Spin { DegreesPerSecond = new Vector3(0f, 45f, 20f) });

        // A row of pillars that fades into the fog.
        for (int i = 0; i < 8; i++)
        {
            // Pairs stand 4.5 apart, from z = 10 for i = 0 to z = 41.5 for i = 7, so they cover a
            // wide range of fog depths.
            float z = 10f + i * 4.5f;
            Shape(runtime, $"Pillar L{i}", PrimitiveShape.Box, new Vector3(-6f, 1.5f, z), Vector3.Zero, new Vector3(0.8f, 3f, 0.8f), new Rgba(0.82f, 0.8f, 0.75f));
            Shape(runtime, $"Pillar R{i}", PrimitiveShape.Box, new Vector3(6f, 1.5f, z), Vector3.Zero, new Vector3(0.8f, 3f, 0.8f), new Rgba(0.82f, 0.8f, 0.75f));
        }

        var pyramid = runtime.CreateObject("Pyramid");
        pyramid.Transform.SetLocal(new Vector3(-1.6f, 0f, 1.5f), new Vector3(0f, 25f, 0f), Vector3.One);
        // With the Custom shape the geometry comes from Mesh. No Color is set because the face
        // colours are stored per vertex in the mesh itself.
        pyramid.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Custom, Mesh = Pyramid() });
    }

    /// <summary>
    /// Position, rotation in degrees and scale are local, and the object is created without a
    /// parent, so they are also its place in the world.
    /// </summary>
    static SceneObject Shape(GameRuntime runtime, string name, PrimitiveShape shape, Vector3 position, Vector3 euler, Vector3 scale, Rgba color)
    {
        var o = runtime.CreateObject(name);
        o.Transform.SetLocal(position, euler, scale);
        o.AddComponent(new MeshRenderer { Shape = shape, Color = color });
        return o;
    }

    /// <summary>A four-sided pyramid with a colour per face, its base on the ground.</summary>
    static MeshData Pyramid()
    {
        var apex = new Vector3(0f, 1.2f, 0f);
        Vector3[] corners = [new(-0.6f, 0f, -0.6f), new(0.6f, 0f, -0.6f), new(0.6f, 0f, 0.6f), new(-0.6f, 0f, 0.6f)];
        Rgba[] faceColors = [new(0.95f, 0.3f, 0.3f), new(0.3f, 0.9f, 0.35f), new(0.3f, 0.45f, 0.95f), new(0.95f, 0.9f, 0.3f)];
        // Three parallel lists, one entry per vertex. Corners are repeated for each face rather
        // than shared, since a shared vertex could hold only one normal and one colour; four faces
        // give 12 vertices. The base gets no triangles.
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Rgba>();
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i];
            // The remainder closes the ring: for i = 3 the second corner is corners[0].
            var b = corners[(i + 1) % 4];
            var normal = Vector3.Normalize(Vector3.Cross(apex - a, b - a));
            // The midpoint of the base edge points away from the axis because the base is centred
            // on the origin, so a negative dot product means an inward normal. For i = 0 the
            // normal is about (0, 0.45, -0.89) and the midpoint (0, 0, -0.6); their product is
            // about 0.54, so it is kept. Moving the pyramid within its mesh would break this test.
            if (Vector3.Dot(normal, (a + b) / 2f) < 0f) normal = -normal; // outwards, whatever the winding
            positions.AddRange([a, apex, b]);
            normals.AddRange([normal, normal, normal]);
            colors.AddRange([faceColors[i], faceColors[i], faceColors[i]]);
        }
        return new MeshData([.. positions], [.. normals], [.. colors]);
    }

    /// <summary>
    /// Sizes and offsets are in units of the 1280 by 720 reference. Offsets start from the anchor
    /// with Y upwards, so things hung from the top edge have a negative Y.
    /// </summary>
    static void BuildCanvas(GameRuntime runtime)
    {
        var canvasObject = runtime.CreateObject("Showcase Canvas");
        canvasObject.AddComponent(new Canvas { ReferenceResolution = new Vector2(1280, 720), MatchWidthOrHeight = 0.5f });

        var title = Element(canvasObject, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(900f, 80f));
        title.AddComponent(new UiText { Text = "Rumbleyard", FontSize = 60f, OutlineColor = new Rgba(0.1f, 0.1f, 0.15f), Color = Rgba.White });
        var subtitle = Element(canvasObject, "Subtitle", new Vector2(0.5f, 1f), new Vector2(0f, -108f), new Vector2(900f, 30f));
        subtitle.AddComponent(new UiText { Text = "Desktop showcase · Tab locks the mouse · F11 full screen", FontSize = 20f, Color = new Rgba(0.1f, 0.12f, 0.2f) });

        // Start buttons in three languages: a check of accents, Cyrillic and Chinese glyphs.
        string[] starts = ["Démarrer", "Начать игру", "开始游戏"];
        // Paired with starts by index, one alignment per language; a fourth text needs a fourth
        // entry here or the loop throws.
        TextAnchor[] alignments = [TextAnchor.MiddleLeft, TextAnchor.MiddleCenter, TextAnchor.MiddleRight];
        for (int i = 0; i < starts.Length; i++)
        {
            // Y runs -190, -254, -318: steps of 64 with panels 54 high leave gaps of 10.
            var panel = Element(canvasObject, $"Language {i}", new Vector2(0f, 1f), new Vector2(170f, -190f - i * 64f), new Vector2(280f, 54f));
            panel.AddComponent(new UiImage { Color = new Rgba(0.1f, 0.12f, 0.18f, 0.78f), Roundness = 0.3f });
            var label = Element(panel, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250f, 54f));
            label.AddComponent(new UiText { Text = starts[i], FontSize = 28f, Alignment = alignments[i] });
        }

        var paragraph = Element(canvasObject, "Wrapped", new Vector2(0f, 0f), new Vector2(190f, 150f), new Vector2(320f, 170f));
        paragraph.AddComponent(new UiImage { Color = new Rgba(1f, 1f, 1f, 0.72f), Roundness = 0.06f });
        var paragraphText = Element(paragraph, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(296f, 150f));
        paragraphText.AddComponent(new UiText
        {
            Text = "Long lines wrap at the edge of their box, and a line break starts a new line.\n第一关：收集金币，打碎房间里所有的东西，然后找到出口！",
            FontSize = 20f,
            Alignment = TextAnchor.UpperLeft,
            Color = new Rgba(0.08f, 0.08f, 0.12f),
        });

        var barBack = Element(canvasObject, "Bar", new Vector2(1f, 1f), new Vector2(-200f, -190f), new Vector2(300f, 28f));
        barBack.AddComponent(new UiImage { Color = new Rgba(0.1f, 0.1f, 0.12f, 0.8f), Roundness = 0.5f });
        // 8 units smaller than its parent both ways, which leaves a border of 4 all round. The
        // meter's fill below uses the same margin.
        var barFill = Element(barBack, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(292f, 20f));
        barFill.AddComponent(new UiImage { Color = new Rgba(0.95f, 0.35f, 0.25f), Roundness = 0.5f, Fill = FillMethod.Horizontal, FillAmount = 0.65f });

        var dial = Element(canvasObject, "Dial", new Vector2(1f, 1f), new Vector2(-270f, -300f), new Vector2(140f, 140f));
        var dialImage = dial.AddComponent(new UiImage { Picture = DialPicture(128), Fill = FillMethod.Radial360, FillAmount = 0.7f, PreserveAspect = true });
        dial.AddComponent(new FillCycle { Image = dialImage, SecondsPerTurn = 4f });

        var meter = Element(canvasObject, "Meter", new Vector2(1f, 1f), new Vector2(-140f, -300f), new Vector2(36f, 140f));
        meter.AddComponent(new UiImage { Color = new Rgba(0.1f, 0.1f, 0.12f, 0.8f), Roundness = 0.2f });
        var meterFill = Element(meter, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(28f, 132f));
        meterFill.AddComponent(new UiImage { Color = new Rgba(0.25f, 0.8f, 0.4f), Roundness = 0.2f, Fill = FillMethod.Vertical, FillAmount = 0.4f });

        var button = Element(canvasObject, "ClickMe", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(260f, 64f));
        button.AddComponent(new UiImage { Color = new Rgba(0.2f, 0.45f, 0.9f), Roundness = 0.25f });
        var buttonComponent = button.AddComponent(new UiButton { Operation = "ClickMe" });
        var buttonLabel = Element(button, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260f, 64f));
        buttonLabel.AddComponent(new UiText { Text = "Click me", FontSize = 28f });

        var status = Element(canvasObject, "Status", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(600f, 32f));
        var statusText = status.AddComponent(new UiText { Text = "Not clicked yet", FontSize = 22f, Color = new Rgba(0.05f, 0.05f, 0.1f) });
        // Captured by the click handler, so the count lives on after this method returns and
        // starts from zero with each build.
        int clicks = 0;
        buttonComponent.OnClick(() =>
        {
            clicks++;
            statusText.Text = clicks == 1 ? "Clicked once" : $"Clicked {clicks} times";
        });
    }

    /// <summary>
    /// The parent's own runtime creates the child, so the two belong to the same one. The anchor is
    /// a fraction of the parent: (0, 0) is bottom left and (1, 1) top right.
    /// </summary>
    static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = parent.Runtime.CreateObject(name, parent);
        o.AddComponent(new RectTransform().Place(anchor, position, size));
        return o;
    }

    /// <summary>A round dial with a soft rim and a bright centre, to show a picture with a radial fill.</summary>
    static ImageData DialPicture(int size)
    {
        var picture = new ImageData(size, size);
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Measured from the pixel's centre, hence the half, which keeps the disc
                // symmetrical for an even size.
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                // Distance as a share of the radius: 0 at the centre, 1 at the rim.
                float d = MathF.Sqrt(dx * dx + dy * dy) / r;
                if (d > 1f) { picture.SetPixel(x, y, Rgba.Clear); continue; }
                // Scaling by r turns the share back into pixels. At size 128, the pixel x = 0, y =
                // 64 lies about 0.5 pixels inside the rim and gets an alpha of about 0.5; from one
                // pixel inwards it is 1.
                float edge = Math.Clamp((1f - d) * r, 0f, 1f); // a one-pixel soft edge
                // The dark ring takes the outer fifth of the radius. Inside it, dividing by 0.8
                // stretches the blend over its full range, so d = 0.4 is the halfway colour.
                var rim = d > 0.8f ? new Rgba(0.15f, 0.15f, 0.2f) : Rgba.Lerp(new Rgba(1f, 0.95f, 0.6f), new Rgba(0.95f, 0.55f, 0.15f), d / 0.8f);
                picture.SetPixel(x, y, rim.WithAlpha(edge));
            }
        }
        // Called once, after the last pixel is written, rather than for each SetPixel.
        picture.MarkChanged();
        return picture;
    }

    sealed class Spin : Behaviour
    {
        public Vector3 DegreesPerSecond;

        /// <summary>
        /// Scaling by the frame's time makes the speed independent of the frame rate: a frame of
        /// 0.02 s turns the box by (0, 0.9, 0.4) degrees.
        /// </summary>
        protected override void OnFrame() => Transform.Rotate(DegreesPerSecond * Clock.DeltaTime);
    }

    sealed class FillCycle : Behaviour
    {
        public UiImage? Image;
        public float SecondsPerTurn = 4f;

        // Unscaled, so the dial keeps moving however the game's time runs.
        protected override void OnFrame()
        {
            // Division comes before the remainder: at 5 s with 4 s a turn, 1.25 becomes 0.25. The
            // fill therefore climbs from 0 towards 1 and drops back. SecondsPerTurn must not be
            // zero, which would give no usable number.
            if (Image != null) Image.FillAmount = Clock.UnscaledTime / SecondsPerTurn % 1f;
        }
    }

    /// <summary>Tab locks or frees the mouse; while locked, the mouse looks and WASD walks.</summary>
    sealed class FlyCamera : Behaviour
    {
        public float MetresPerSecond = 4f;
        /// <summary>
        /// Yaw and pitch are kept here and written out whole, not read back from the transform each
        /// frame, so the pitch limit works on a continuous signed angle.
        /// </summary>
        float _yawDegrees;
        float _pitchDegrees;

        protected override void OnStarted()
        {
            var euler = Transform.LocalEulerAngles;
            _yawDegrees = euler.Y;
            // Brings the angle into the signed range that the clamp in OnFrame expects: 350
            // becomes -10. Left at 350, it would be clamped to 85 and the view would jump on the
            // first locked frame.
            _pitchDegrees = euler.X > 180f ? euler.X - 360f : euler.X;
        }

        protected override void OnFrame()
        {
            var input = Runtime.Input;
            if (input.WasPressed(InputAction.Menu)) input.CursorLockRequested = !input.CursorLockRequested;
            // While the mouse is free, neither look nor movement is applied, and the stored angles
            // wait unchanged for the next lock.
            if (!input.CursorLockRequested) return;

            _yawDegrees += input.LookDegrees.X;
            // Pitch up is a negative rotation about +X in this left-handed world.
            _pitchDegrees = Math.Clamp(_pitchDegrees - input.LookDegrees.Y, -85f, 85f);
            Transform.LocalEulerAngles = new Vector3(_pitchDegrees, _yawDegrees, 0f);
            // Uses the rotation set just above, so a step follows this frame's view. Forward
            // includes the pitch, so walking while looking up or down also changes height.
            // Unscaled time keeps the camera moving when the game's time is slowed or stopped.
            var step = (Transform.Forward * input.Move.Y + Transform.Right * input.Move.X) * MetresPerSecond * Clock.UnscaledDeltaTime;
            Transform.LocalPosition += step;
        }
    }
}
