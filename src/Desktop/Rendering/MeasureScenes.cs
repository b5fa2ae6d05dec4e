using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Engine.Scenes;

namespace Rumbleyard.Desktop.Rendering;

/// <summary>
/// Scenes for measuring the renderer in the window: an empty one (camera and light, nothing to draw) and a
/// storeroom of about two thousand props on shelves with a few always tumbling, once with the goods as
/// ordinary (smashable) props and once with everything marked static, to compare instancing with merging;
/// a yard of blasts going off; the city as it plays with its worst moment set off in view; and the
/// supermarket with the props before the player smashed a dozen at a time.
/// </summary>
public static class MeasureScenes
{
    public const string Empty = "RenderEmpty";
    public const string Props = "RenderProps";
    public const string MergedProps = "RenderPropsMerged";
    public const string Blasts = "RenderBlasts";
    public const string BlastStress = "BlastStress";
    public const string SmashStress = "SmashStress";

    public static void Register(SceneCatalogue catalogue)
    {
        if (!catalogue.Contains(Empty)) catalogue.Add(Empty, BuildEmpty);
        if (!catalogue.Contains(Props)) catalogue.Add(Props, s => BuildProps(s, goodsStatic: false));
        if (!catalogue.Contains(MergedProps)) catalogue.Add(MergedProps, s => BuildProps(s, goodsStatic: true));
        if (!catalogue.Contains(Blasts)) catalogue.Add(Blasts, BuildBlasts);
        if (!catalogue.Contains(BlastStress)) catalogue.Add(BlastStress, BuildBlastStress);
        if (!catalogue.Contains(SmashStress)) catalogue.Add(SmashStress, BuildSmashStress);
    }

    static void BuildEmpty(Scene scene)
    {
        var rt = scene.Runtime;
        Camera(rt, new Vector3(0, 1.7f, -10), new Vector3(0, 1.5f, 0));
        Sun(rt);
    }

    static void BuildProps(Scene scene, bool goodsStatic)
    {
        var rt = scene.Runtime;
        rt.Physics.SimulationEnabled = true;
        Camera(rt, new Vector3(0, 2.2f, -19), new Vector3(0, 1.2f, 0));
        Sun(rt);
        Box(rt, null, "Floor", new Vector3(0, -0.05f, 0), new Vector3(40, 0.1f, 40), new Rgba(0.45f, 0.43f, 0.4f), isStatic: true).AddComponent(new BoxCollider());
        var goods = new[]
        {
            new Rgba(0.85f, 0.25f, 0.2f), new Rgba(0.95f, 0.8f, 0.2f), new Rgba(0.25f, 0.55f, 0.85f),
            new Rgba(0.3f, 0.7f, 0.35f), new Rgba(0.9f, 0.9f, 0.88f), new Rgba(0.6f, 0.35f, 0.7f),
        };
        var shelfColor = new Rgba(0.5f, 0.36f, 0.22f);
        int count = 0;
        // Eleven rows of shelves, each with four boards of goods.
        for (int row = 0; row < 11; row++)
        {
            float z = -12f + row * 2.6f;
            var shelf = rt.CreateObject($"Shelf{row}");
            shelf.Transform.Position = new Vector3(0, 0, z);
            for (int board = 0; board < 4; board++)
            {
                float y = 0.3f + board * 0.55f;
                Box(rt, shelf, $"Board{board}", new Vector3(0, y, 0), new Vector3(24f, 0.05f, 0.7f), shelfColor, isStatic: true);
                for (int i = 0; i < 44; i++)
                {
                    float x = -11.5f + i * 0.53f;
                    var shape = (PrimitiveShape)((i + board + row) % 3);
                    var color = goods[(i * 7 + board * 3 + row) % goods.Length];
                    var size = shape == PrimitiveShape.Cylinder ? new Vector3(0.22f, 0.14f, 0.22f) : new Vector3(0.3f, 0.32f, 0.26f);
                    float lift = shape == PrimitiveShape.Cylinder ? 0.14f : 0.16f;
                    var prop = rt.CreateObject($"Good{board}_{i}", shelf);
                    prop.Transform.SetLocal(new Vector3(x, y + 0.025f + lift, 0), Vector3.Zero, size);
                    prop.AddComponent(new MeshRenderer { Shape = shape, Color = color, Static = goodsStatic });
                    count++;
                }
            }
            for (int post = 0; post < 3; post++)
                Box(rt, shelf, $"Post{post}", new Vector3(-12f + post * 12f, 1.1f, 0), new Vector3(0.08f, 2.2f, 0.7f), shelfColor, isStatic: true);
        }
        // A few things always on the move, drawn one by one.
        for (int i = 0; i < 12; i++)
        {
            var o = Box(rt, null, $"Tumbler{i}", new Vector3(-6f + i, 3f + i % 3, -15f), new Vector3(0.4f, 0.4f, 0.4f), goods[i % goods.Length]);
            o.AddComponent(new Spin { Speed = 40f + 9f * i });
        }
        rt.Log.Info($"{scene.Name}: {count} goods on shelves");
    }

    static SceneObject Box(GameRuntime rt, SceneObject? parent, string name, Vector3 position, Vector3 size, Rgba color, bool isStatic = false)
    {
        var o = rt.CreateObject(name, parent);
        o.Transform.SetLocal(position, Vector3.Zero, size);
        o.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box, Color = color, Static = isStatic });
        return o;
    }

    static Camera Camera(GameRuntime rt, Vector3 position, Vector3 lookAt)
    {
        var o = rt.CreateObject("Main Camera");
        o.Tag = Tags.MainCamera;
        o.Transform.Position = position;
        var d = Vector3.Normalize(lookAt - position);
        o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(d.X, d.Z), -MathF.Asin(d.Y), 0f);
        return o.AddComponent(new Camera { FieldOfViewDegrees = 70f });
    }

    static void Sun(GameRuntime rt)
    {
        var o = rt.CreateObject("Directional Light");
        o.Transform.LocalEulerAngles = new Vector3(50, -30, 0);
        o.AddComponent(new DirectionalLight());
    }

    /// <summary>A yard walled on three sides where a chain of twenty blasts goes off in view, again and again.</summary>
    static void BuildBlasts(Scene scene)
    {
        var rt = scene.Runtime;
        rt.Physics.SimulationEnabled = true;
        Camera(rt, new Vector3(0, 1.7f, -16), new Vector3(0, 1.2f, 0));
        Sun(rt);
        Box(rt, null, "Floor", new Vector3(0, -0.05f, 0), new Vector3(40, 0.1f, 40), new Rgba(0.45f, 0.43f, 0.4f), isStatic: true).AddComponent(new BoxCollider());
        Box(rt, null, "Back", new Vector3(0, 2f, 8f), new Vector3(30, 4f, 0.3f), new Rgba(0.7f, 0.66f, 0.6f), isStatic: true).AddComponent(new BoxCollider());
        rt.CreateObject("Chain").AddComponent(new Chain());
    }

    /// <summary>Twenty blasts in a row across the yard, one every 40 ms, the chain starting over every 3 s.</summary>
    sealed class Chain : Behaviour
    {
        public const int Blasts = 20;
        float _t = 3f;
        int _next = Blasts;

        protected override void OnFrame()
        {
            _t += Clock.DeltaTime;
            if (_t >= 3f)
            {
                _t = 0f;
                _next = 0;
            }
            while (_next < Blasts && _t >= _next * 0.04f)
            {
                float x = -9.5f + _next;
                Kit.Effects.EffectBursts.Explosion(Runtime, new Vector3(x, 0.6f, (_next % 3) * 1.5f), 6f, Runtime.MainCamera?.Transform.Position);
                _next++;
            }
        }
    }

    /// <summary>
    /// The city as it plays, seen from above its crossing, where every explosive, eight cars, ten grenades and
    /// six rockets go off (<see cref="Content.Mapping.BlastStress"/>) once the first 40 frames are past and the
    /// session's warm-up is done: the crossing
    /// and both roads, where the blasts are, are in view. Measure it with a few hundred frames
    /// (<c>tools/measure-frames.sh --frames 240 BlastStress</c>), so the blasts and their pieces fill most of them.
    /// </summary>
    static void BuildBlastStress(Scene scene)
    {
        var rt = scene.Runtime;
        var city = Game.State.MapTable.Maps[5];
        if (Content.Mapping.Layouts.For(city.Index) is not { } layout) return;
        Content.Mapping.MapBuilder.Build(scene, city, layout);
        var camera = Camera(rt, StressEye, StressLookAt);
        rt.CreateObject("Stress View").AddComponent(new OnlyCamera { Camera = camera });
        rt.CreateObject("Stress Start").AddComponent(new WhenWarm { Go = r => Content.Mapping.BlastStress.Start(r) });
    }

    /// <summary>
    /// Starts a stress past the frames the measurement leaves out (shader compiles, the first merge of the scenery)
    /// and once the session's warm-up is over, so it measures a session's code as the player meets it a minute in,
    /// not code still being compiled while the warm-up thread competes for the processor.
    /// </summary>
    sealed class WhenWarm : Behaviour
    {
        public const int WaitFrames = 40;
        public required Action<GameRuntime> Go;
        int _frames;

        protected override void OnFrame()
        {
            if (++_frames < WaitFrames || Content.WarmUp.Running is { IsCompleted: false }) return;
            Log.Info($"stress set off at frame {_frames}");
            Go(Runtime);
            Enabled = false;
        }
    }

    static readonly Vector3 StressEye = new(0f, 44f, -12f), StressLookAt = new(0f, 0f, 0f);

    /// <summary>
    /// Keeps the measuring camera the main one (the player's own, made with the level, is switched off) and brings
    /// it as near the crossing as the quality level's draw distance needs: at the low level's 45 m the city seen
    /// from 45 m away would be nothing but fog, so it comes down to 20 m and sees the blasts nearest the crossing.
    /// </summary>
    sealed class OnlyCamera : Behaviour
    {
        public Camera? Camera;

        protected override void OnFrame()
        {
            while (Runtime.MainCamera is { } other && !ReferenceEquals(other, Camera)) other.Enabled = false;
            if (Camera == null) return;
            float reach = Math.Clamp(Runtime.Rendering.DrawDistance / 100f, 0.45f, 1f);
            Camera.Transform.Position = StressLookAt + (StressEye - StressLookAt) * reach;
        }
    }

    /// <summary>
    /// The supermarket as it plays, through the player's eyes, where the dozen smashable props nearest in front of
    /// the player burst at once, again every second, until none are left in front (measure about 300 frames),
    /// from the 40th frame on, once the session's warm-up is done.
    /// </summary>
    static void BuildSmashStress(Scene scene)
    {
        var market = Game.State.MapTable.Maps[2];
        if (Content.Mapping.Layouts.For(market.Index) is not { } layout) return;
        Content.Mapping.MapBuilder.Build(scene, market, layout);
        scene.Runtime.CreateObject("Stress Start").AddComponent(new WhenWarm { Go = r => r.CreateObject("Smash Stress").AddComponent(new Smashes()) });
    }

    sealed class Smashes : Behaviour
    {
        public const int AtOnce = 12;
        bool _started;
        float _sinceLast = 1f;
        readonly List<(float Distance, Game.World.Destruction.BreakableObject Prop)> _ahead = [];

        protected override void OnFrame()
        {
            if (!_started) Runtime.FindComponent<Game.Level.DinosaurCount>()?.StopAllSequences();   // the day never ends
            _started = true;
            _sinceLast += Clock.UnscaledDeltaTime;
            if (_sinceLast < 1f || Runtime.MainCamera is not { } camera) return;
            _sinceLast = 0f;
            var eye = camera.Transform.Position;
            var forward = camera.Transform.Forward;
            _ahead.Clear();
            foreach (var prop in Runtime.FindComponents<Game.World.Destruction.BreakableObject>())
            {
                var to = prop.Transform.Position - eye;
                if (prop.Object.ActiveInHierarchy && Vector3.Dot(to, forward) > 0.5f) _ahead.Add((to.LengthSquared(), prop));
            }
            _ahead.Sort((a, b) => a.Distance.CompareTo(b.Distance));
            for (int i = 0; i < Math.Min(AtOnce, _ahead.Count); i++) _ahead[i].Prop.StartExplosion();
        }
    }

    sealed class Spin : Behaviour
    {
        public float Speed;
        protected override void OnFrame() => Transform.Rotate(new Vector3(0, Speed * Clock.DeltaTime, Speed * 0.5f * Clock.DeltaTime));
    }
}
