/*
 * Turns each frame's input into a stance, a speed and one capsule move, and publishes the results
 * as public fields. OnCreated fetches or adds the controller and input the other steps rely on.
 * OnFrame runs in a fixed order: the stance decides whether sprinting is allowed, both set the
 * speed Move uses, then lean and eye height follow. Move updates grounded, so the sprint check
 * sees the previous frame's contact.
 */
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Kit.Input;

namespace Rumbleyard.Kit.Movement;

/// <summary>
/// The player's movement controller: walk, sprint, crouch, prone, jump, lean and fall on a
/// <see cref="CharacterController"/>, with the states the player, the weapons and the enemies read.
/// </summary>
public sealed class FPSWalker : Behaviour
{
    // ---- tunables ----
    public float walkSpeed = 4f;
    public float sprintSpeed = 7f;
    public float crouchSpeed = 2f;
    public float proneSpeed = 1f;
    public float jumpSpeed = 5.5f;
    public float gravity = 18f;
    public float standHeight = 1.8f;
    public float crouchHeight = 1.1f;
    public float proneHeight = 0.7f;
    public float standEyeHeight = 1.65f;
    public float crouchEyeHeight = 1.0f;
    public float proneEyeHeight = 0.45f;
    public float leanDistance = 0.4f;
    public float leanDegrees = 15f;
    /// <summary>Landing faster than this (m/s) hurts.</summary>
    public float fallDamageSpeed = 13f;
    public float fallDamagePerSpeed = 8f;
    /// <summary>Below this height the player is put back where the level began (fell out of the world).</summary>
    public float killHeight = -60f;

    /// <summary>The lean pivot (parent of the camera rig) and the collider that stands where a leaning head is.</summary>
    public SceneObject? leanObj;
    public SceneObject? leanCol;

    // ---- state read by the player, the weapons and the enemies ----
    public float inputX, inputY;
    public bool cancelSprint;
    public float moveSpeedMult = 1f;
    public bool canRun = true;
    public bool sprintActive;
    public float sprintStopTime = -10f;
    public bool holdingObject;
    public bool crouched;
    public bool proneMove;
    public bool hideWeapon;
    public float playerHeightMod;
    public bool holdingBreath;
    public bool drowning;
    public bool grounded;
    public float leanAmt;
    public float lastDropTime = -10f;
    /// <summary>Set by the player on death or restart: no more moving by input.</summary>
    public bool frozen;
    public Vector3 velocity;

    CharacterController _motor = null!;
    InputControl _input = null!;
    IKitPlayer? _player;
    Vector3 _spawnPoint;
    float _eyeHeight;
    /// <summary>
    /// Fastest downward speed since the feet left the ground; zero while grounded.
    /// </summary>
    float _fallSpeed;

    public CharacterController Motor => _motor;
    public float eyeHeight => _eyeHeight;

    protected override void OnCreated()
    {
        _motor = GetComponent<CharacterController>() ?? Object.AddComponent(new CharacterController { Radius = 0.35f, StepOffset = 0.35f });
        _input = GetComponent<InputControl>() ?? Object.AddComponent(new InputControl());
        _player = GetComponent<IKitPlayer>();
        _eyeHeight = standEyeHeight;
        SetHeight(standHeight);
    }

    /// <summary>The capsule stands on the object's position (the feet).</summary>
    void SetHeight(float height)
    {
        _motor.Height = height;
        _motor.Center = new Vector3(0f, height * 0.5f, 0f);
    }

    /// <summary>Whether there is room above the capsule to grow to <paramref name="height"/> (standing up under a low ceiling).</summary>
    bool Fits(float height)
    {
        float grow = height - _motor.Height;
        if (grow <= 0f) return true;
        // Slightly thinner than the capsule, so a wall the player is brushing does not count as a
        // ceiling.
        float r = _motor.Radius * 0.95f;
        // The cast starts at the centre of the capsule's top sphere and rises by the missing
        // height: crouched to standing is 1.8 - 1.1 = 0.7 m.
        var top = Transform.Position + new Vector3(0f, _motor.Height - _motor.Radius, 0f);
        int mask = Runtime.Physics.GetLayerCollisionMask(Object.Layer) & ~(1 << Object.Layer);
        return !Runtime.Physics.SphereCast(top, r, Vector3.UnitY, out _, grow, mask);
    }

    protected override void OnStarted() => _spawnPoint = Transform.Position;

    protected override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        if (!(dt > 0f)) return; // paused, or a frame of no time
        ReadInput();
        UpdateStance();
        UpdateSprint();
        Move(dt);
        UpdateLean(dt);
        UpdateEye(dt);
        if (Transform.Position.Y < killHeight) ReturnToSpawn();
    }

    void ReadInput()
    {
        if (frozen)
        {
            inputX = inputY = 0f;
            return;
        }
        inputX = _input.moveX;
        inputY = _input.moveY;
        holdingBreath = _input.holdBreathHold && (_player?.zoomed ?? false);
    }

    void UpdateStance()
    {
        if (frozen) return;
        if (_input.crouchPress)
        {
            if (proneMove) TryStance(crouch: true, prone: false);
            else if (crouched) TryStance(crouch: false, prone: false);
            else TryStance(crouch: true, prone: false);
        }
        if (_input.pronePress) TryStance(crouch: false, prone: !proneMove);
        // A jump press in a low stance stands up first; Move runs later in the frame and reads the
        // new stance, so the same press also jumps when grounded. Under a low ceiling the stance
        // stays and no jump follows.
        if (_input.jumpPress && (crouched || proneMove)) TryStance(crouch: false, prone: false);
    }

    /// <summary>
    /// Changes the flags and the capsule together or not at all, which keeps them in step. Getting
    /// lower needs no room check; prone wins if both arguments are true.
    /// </summary>
    void TryStance(bool crouch, bool prone)
    {
        float height = prone ? proneHeight : crouch ? crouchHeight : standHeight;
        if (height > _motor.Height && !Fits(height)) return; // a low ceiling keeps us down
        crouched = crouch;
        proneMove = prone;
        SetHeight(height);
    }

    void UpdateSprint()
    {
        // Once set, cancelSprint holds until the key is released, so sprinting again takes a new
        // press.
        if (!_input.sprintHold) cancelSprint = false;
        // Needs ground contact, so a jump or a fall ends the sprint and air movement drops to walk
        // speed.
        canRun = !crouched && !proneMove && !cancelSprint && grounded;
        bool sprint = !frozen && canRun && _input.sprintHold && inputY > 0.1f;
        if (sprintActive && !sprint) sprintStopTime = Clock.Time;
        sprintActive = sprint;
        hideWeapon = sprintActive;
    }

    void Move(float dt)
    {
        float speed = proneMove ? proneSpeed : crouched ? crouchSpeed : sprintActive ? sprintSpeed : walkSpeed;
        speed *= moveSpeedMult;
        var wish = new Vector2(inputX, inputY);
        if (wish.LengthSquared() > 1f) wish = Vector2.Normalize(wish); // diagonals are no faster
        var right = Flat(Transform.Right);
        var forward = Flat(Transform.Forward);
        var horizontal = (right * wish.X + forward * wish.Y) * speed;

        if (grounded)
        {
            velocity.Y = -1f; // keeps us pressed onto the floor and down low steps
            if (!frozen && _input.jumpPress && !crouched && !proneMove) velocity.Y = jumpSpeed;
        }
        velocity.Y -= gravity * dt;
        // Capping falls at 50 m/s also caps fall damage, at (50 - 13) * 8 = 296 with the default
        // values.
        velocity.Y = MathF.Max(velocity.Y, -50f);
        velocity.X = horizontal.X;
        velocity.Z = horizontal.Z;

        // Read before ground contact resets velocity.Y to -1 below, or every landing would look
        // slow.
        float fallSpeed = -velocity.Y;
        var flags = _motor.Move(velocity * dt);
        bool wasGrounded = grounded;
        grounded = (flags & CollisionFlags.Below) != 0;
        if ((flags & CollisionFlags.Above) != 0 && velocity.Y > 0f) velocity.Y = 0f;
        // Uses the peak speed of the whole fall, so it must run before the next line clears
        // _fallSpeed.
        if (!wasGrounded && grounded) Land(MathF.Max(fallSpeed, _fallSpeed));
        _fallSpeed = grounded ? 0f : MathF.Max(_fallSpeed, fallSpeed);
        if (grounded && velocity.Y < 0f) velocity.Y = -1f;
    }

    void Land(float speed)
    {
        lastDropTime = Clock.Time;
        // Damage grows from zero above the threshold: landing at 16 m/s passes (16 - 13) * 8 = 24.
        // From rest, with gravity 18, it takes a drop of about 4.7 m to reach 13 m/s.
        if (speed > fallDamageSpeed && _player != null)
            _player.ApplyDamage((speed - fallDamageSpeed) * fallDamagePerSpeed, null, false);
    }

    void UpdateLean(float dt)
    {
        // Both keys together cancel to 0. Sprinting or being frozen also makes the target 0, so
        // the lean eases upright instead of snapping.
        float target = frozen || sprintActive ? 0f : (_input.leanRightHold ? 1f : 0f) - (_input.leanLeftHold ? 1f : 0f);
        leanAmt = MoveTowards(leanAmt, target, dt * 4f);
        if (leanObj != null)
        {
            // Carries the eye height too, so the pivot sinks with the stance even without a lean;
            // UpdateEye runs later, so the value is one frame old.
            leanObj.Transform.LocalPosition = new Vector3(leanAmt * leanDistance, _eyeHeight, 0f);
            leanObj.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, 0f, -leanAmt * leanDegrees));
        }
        if (leanCol != null) leanCol.Transform.Position = leanObj?.Transform.Position ?? Transform.Position + new Vector3(0, _eyeHeight, 0);
    }

    void UpdateEye(float dt)
    {
        float target = proneMove ? proneEyeHeight : crouched ? crouchEyeHeight : standEyeHeight;
        // The capsule resizes at once while the eye glides at 4 m/s: standing to crouched, 0.65 m,
        // takes about 0.16 s.
        _eyeHeight = MoveTowards(_eyeHeight, target, dt * 4f);
        playerHeightMod = 0f;
    }

    void ReturnToSpawn()
    {
        Transform.Position = _spawnPoint;
        velocity = Vector3.Zero;
        // Without this, the landing at the start point would be charged for the fall out of the
        // world.
        _fallSpeed = 0f;
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    /// <summary>
    /// Steps by at most maxDelta and stops exactly on the target when it is within reach: 0.9
    /// towards 1 with 0.2 gives 1, not 1.1.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
