using System.Numerics;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Game.Player;
using Rumbleyard.Kit;
using Rumbleyard.Kit.Look;

namespace Rumbleyard.Game.World.Blood;

/// <summary>
/// The blood splatter the weapon effects switch on where a shot hits flesh: it throws its droplets up with a
/// random spin and spread, squelches at a random pitch and leaves one decal on the floor. The decals are
/// counted on the player (<c>decalblood</c>), so at most five of one splatter lie about: the sixth gathers
/// them back. Layout: child 0 holds the five decals, child 1 the droplet bodies; a sound source on the object.
/// It prepares itself for 2 s after it first starts (it must start active in the scene) and then switches off.
/// </summary>
public sealed class bloodspl : Behaviour
{
    public const int DecalCount = 5;
    public const float PreparationSeconds = 2f;

    public SceneObject? decal0, decal1, decal2, decal3, decal4;
    public readonly List<PhysicsBody> bodies = [];
    /// <summary>Every node under child 1, child 1 included.</summary>
    public readonly List<SceneObject> dropletNodes = [];
    public SceneObject? playerObj;
    public bool startyes;
    public bool Initdecal;
    public int decalbloodprivate;
    /// <summary>How far below the player's origin the floor is; 1 for a player whose origin is at his middle.</summary>
    public float floorBelowPlayer = 1f;

    FPSPlayer? _fpsPlayer;
    SoundSource? _sound;
    float _readyAt = float.PositiveInfinity;

    SceneObject? Decal(int i) => i switch { 0 => decal0, 1 => decal1, 2 => decal2, 3 => decal3, 4 => decal4, _ => null };

    protected override void OnStarted()
    {
        _sound = GetComponent<SoundSource>();
        if (_sound != null) _sound.Enabled = false;
        var holder = Object.GetChild(0);
        decal0 ??= holder?.GetChild(0); decal1 ??= holder?.GetChild(1); decal2 ??= holder?.GetChild(2);
        decal3 ??= holder?.GetChild(3); decal4 ??= holder?.GetChild(4);
        playerObj ??= Find(KitNames.MainCamera)?.GetComponent<CameraControl>()?.playerObj ?? Find(KitNames.Player);
        _fpsPlayer = playerObj?.GetComponent<FPSPlayer>();
        _readyAt = Clock.Time + PreparationSeconds;
        StartSequence(delaystart());
    }

    public IEnumerator<Wait> delaystart()
    {
        CollectDroplets();
        if (!Initdecal)
            foreach (var body in bodies) body.DetectCollisions = false;
        Initdecal = true;
        // Still 2 s from the first start when a hit switched it off and on meanwhile and so restarted this
        float left = _readyAt - Clock.Time;
        if (left > 0f) yield return Wait.Seconds(left);
        if (_fpsPlayer != null) _fpsPlayer.decalblood = -1;
        startyes = true;
        if (_sound != null) _sound.Enabled = true;
        Object.SetActive(false);
    }

    void CollectDroplets()
    {
        bodies.Clear();
        dropletNodes.Clear();
        if (Object.GetChild(1) is not { } droplets) return;
        droplets.GetComponentsInChildren(bodies, includeInactive: true);
        AddNodes(droplets);

        void AddNodes(SceneObject node)
        {
            dropletNodes.Add(node);
            foreach (var child in node.Children) AddNodes(child);
        }
    }

    protected override void OnEnabled()
    {
        if (!startyes)
        {
            // Switched off and on before it was ready: that ended the preparation, which starts over towards the same moment
            if (float.IsFinite(_readyAt)) StartSequence(delaystart());
            return;
        }
        Resize();
        Squelch();
        DropDecal();
        BeginBurst();
    }

    void Resize()
    {
        Transform.LocalScale = Vector3.One;
        float factor = Runtime.Random.Range(1f, 1.5f);
        var world = Transform.WorldMatrix;
        var worldScale = new Vector3(
            new Vector3(world.M11, world.M12, world.M13).Length(),
            new Vector3(world.M21, world.M22, world.M23).Length(),
            new Vector3(world.M31, world.M32, world.M33).Length());
        Transform.LocalScale = worldScale * factor;
    }

    void Squelch()
    {
        if (_sound == null) return;
        _sound.Enabled = false;
        _sound.Pitch = Runtime.Random.Range(0.85f, 1f);
        _sound.Enabled = true;
        if (!_sound.PlayOnEnable) _sound.Play();
    }

    void DropDecal()
    {
        if (_fpsPlayer == null) return;
        float floor = _fpsPlayer.Transform.Position.Y - floorBelowPlayer;
        for (int i = 0; i < DecalCount; i++)
            if (Decal(i) is { } decal)
            {
                var p = decal.Transform.Position;
                decal.Transform.Position = new Vector3(p.X, floor, p.Z);
            }
        // Several splatters share the one counter; it is read and moved on in this one step
        _fpsPlayer.decalblood++;
        if (_fpsPlayer.decalblood > DecalCount - 1)
        {
            _fpsPlayer.decalblood = 0;
            GatherDecals();
        }
        if (Decal(_fpsPlayer.decalblood) is { } dropped)
        {
            dropped.SetActive(true);
            dropped.SetParent(null, keepWorldPosition: true);
        }
        decalbloodprivate = _fpsPlayer.decalblood;
    }

    void GatherDecals()
    {
        var holder = Object.GetChild(0);
        for (int i = 0; i < DecalCount; i++)
            if (Decal(i) is { IsDestroyed: false } decal)
            {
                if (holder != null) decal.SetParent(holder, keepWorldPosition: false);
                decal.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
            }
    }

    // The burst is stepped from the frame rather than run as a sequence, so a hit allocates nothing:
    // settle the droplets, kick them 0.1 s later, switch off 2 s after that. Switching the object off
    // stops it, and the next hit starts it over.
    enum BurstStage : byte { Idle, Kick, SwitchOff }
    BurstStage _burst;
    double _burstNextAt;

    void BeginBurst()
    {
        var random = Runtime.Random;
        foreach (var body in bodies) body.Velocity = Vector3.Zero;
        foreach (var node in dropletNodes)
        {
            node.Transform.LocalPosition = Vector3.Zero;
            node.Transform.LocalEulerAngles = new Vector3(random.Range(-360f, 360f), random.Range(-360f, 360f), random.Range(-360f, 360f));
        }
        _burst = BurstStage.Kick;
        _burstNextAt = Clock.TimePrecise + 0.1f;
    }

    protected override void OnFrame()
    {
        if (_burst == BurstStage.Idle || Clock.TimePrecise + 1e-5 < _burstNextAt) return;
        if (_burst == BurstStage.Kick)
        {
            var random = Runtime.Random;
            foreach (var body in bodies)
            {
                var kick = Vector3.UnitY * random.Range(8.5f, 11.5f) + Vector3.UnitZ * random.Range(-3.5f, 3.5f) + Vector3.UnitX * random.Range(-3.5f, 3.5f);
                body.AddForce(kick, ForceMode.VelocityChange);
            }
            _burst = BurstStage.SwitchOff;
            _burstNextAt = Clock.TimePrecise + 2f;
            return;
        }
        _burst = BurstStage.Idle;
        Object.SetActive(false);
    }

    protected override void OnDisabled() => _burst = BurstStage.Idle;
}
