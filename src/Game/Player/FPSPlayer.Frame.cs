/*
 * Runs the player's frame: menus and time scale first, then zoom, hit marker, use button and HUD,
 * with the crosshair placed in OnAfterFrame once the aim has moved. Most steps turn a held button
 * or a time stamp into a single event by means of a latch field such as zoomStartState,
 * hitMarkerState or pickUpBtnState. The steps share WeaponBehaviorComponent, fetched anew at the
 * start of each frame, and the ray result hit, which both the use ray and the crosshair ray
 * overwrite. Their order therefore matters.
 */
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.State;
using Rumbleyard.Kit;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Kit.Look;
using Rumbleyard.Kit.Npc;
using Rumbleyard.Kit.Pickups;
using Rumbleyard.Kit.Weapons;

namespace Rumbleyard.Game.Player;

public sealed partial class FPSPlayer
{
    /// <summary>The grace after a press within which a release still counts as a tap on the use button.</summary>
    const float UseTapSeconds = 0.4f;

    protected override void OnFrame()
    {
        var input = InputComponent!;
        WeaponBehaviorComponent = PlayerWeaponsComponent!.CurrentWeaponBehavior;
        // Comes before EaseTimeScale, which leaves a clock at 0 alone; a menu opened in this frame
        // thus stays stopped.
        if (input.menuPress) ToggleKitMenu();
        if (input.pausePress && !menupauseOn) PressPause();
        if (input.bulletTimePress && !bulletTimeActive) SwitchBulletTime();
        if (allowBulletTime) EaseTimeScale();
        // The delay makes one piece of code in UpdateZoom serve three modes. With 0 any release
        // ends the zoom (hold), with 999 practically none does (toggle), and with 0.4 a short tap
        // toggles while a longer hold ends on release. Another mode keeps the last delay.
        zoomDelay = IronsightsComponent!.zoomMode switch { 0 => 0f, 1 => 999f, 2 => 0.4f, _ => zoomDelay };
        UpdateHealthMeters();
        UpdateZoom(input.zoomHold);
        UpdateHitMarker();
        UpdateUse(input.useHold);
        UpdateHud();
    }

    void ToggleKitMenu()
    {
        if (menuDisplayed)
        {
            if (MainMenuComponent != null) MainMenuComponent.Enabled = false;
            paused = false;
            menuDisplayed = false;
        }
        else
        {
            if (MainMenuComponent != null) MainMenuComponent.Enabled = true;
            menuDisplayed = true;
        }
        // Opening at scale 1 saves 1 in menuTime and stops the clock. Closing finds 0 and, as
        // paused was cleared above, puts the 1 back. While paused, menuTime is left as it was.
        if (Clock.TimeScale > 0f)
        {
            if (!paused) menuTime = Clock.TimeScale;
            Clock.TimeScale = 0f;
        }
        else Clock.TimeScale = paused ? 0f : menuTime;
    }

    /// <summary>
    /// Only records the pause and shows or hides its screen; Clock.TimeScale is read here but not
    /// changed.
    /// </summary>
    void PressPause()
    {
        menupauseOn = true;
        if (Clock.TimeScale > 0f)
        {
            paused = true;
            pauseTime = Clock.TimeScale;
            pausemenu?.SetActive(true);
        }
        else
        {
            paused = false;
            pausemenu?.SetActive(false);
        }
    }

    /// <summary>
    /// Toggles whether bullet time is allowed, not bullet time itself. The preference is inverted:
    /// BulletOff 1 means not allowed.
    /// </summary>
    void SwitchBulletTime()
    {
        if (allowBulletTime)
        {
            Prefs.SetInt(Keys.BulletOff, 1);
            allowBulletTime = false;
            Restart(bulletOFF);
            bulletON?.SetActive(false);
        }
        else
        {
            Prefs.SetInt(Keys.BulletOff, 0);
            allowBulletTime = true;
            Restart(bulletON);
            bulletOFF?.SetActive(false);
        }
    }

    static void Restart(SceneObject? effect)
    {
        // Switching off first makes an effect that is still showing go through activation again.
        effect?.SetActive(false);
        effect?.SetActive(true);
    }

    void EaseTimeScale()
    {
        float ts = Clock.TimeScale;
        // Set before the early return so that the pitch also follows a stopped clock down to 0.
        otherfx!.Pitch = otherfx2!.Pitch = hitmarkfx!.Pitch = ts;
        if (!(ts > 0f) || restarting) return;
        // The physics step shrinks with the scale: 0.02 at half speed becomes 0.01, which keeps
        // slow motion smooth.
        Clock.FixedDeltaTime = initialFixedTime * ts;
        float step = 3f * Clock.DeltaTime;
        if (bulletTimeActive)
        {
            // bullettimefxstate remembers which side was last announced, so each sound plays once
            // per change and not every frame.
            if (!bullettimefxstate)
            {
                if (enterBulletTimeFx != null) otherfx.PlayOneShot(enterBulletTimeFx, 1f);
                bullettimefxstate = true;
            }
            ts = Towards(ts, bulletTimeSpeed, step);
        }
        else
        {
            if (bullettimefxstate)
            {
                if (exitBulletTimeFx != null) otherfx.PlayOneShot(exitBulletTimeFx, 1f);
                bullettimefxstate = false;
                FPSWalkerComponent!.moveSpeedMult = 1f;
            }
            // Within 0.05 of normal speed the scale snaps to 1, as 0.96 does; 0.9 still moves by a
            // step. A scale above 1 snaps as well.
            ts = 1f - MathF.Abs(ts) > 0.05f ? Towards(ts, 1f, step) : 1f;
        }
        Clock.TimeScale = ts;
    }

    /// <summary>
    /// Cannot overshoot: from 0.5 towards 1 with step 0.1 gives 0.6, from 0.95 gives 1.
    /// </summary>
    static float Towards(float value, float target, float maxStep) =>
        MathF.Abs(target - value) <= maxStep ? target : value + MathF.Sign(target - value) * maxStep;

    void UpdateZoom(bool zoomHold)
    {
        var w = WeaponBehaviorComponent;
        float now = Clock.Time;
        var walker = FPSWalkerComponent!;
        // A block lasts until the button is let go, so holding it through a block does not zoom
        // again.
        if (!zoomHold) blockState = false;
        if (zoomHold && w != null && w.canZoom && !blockState && !IronsightsComponent!.reloading && !walker.proneMove && !walker.hideWeapon)
        {
            if (!zoomStartState)
            {
                zoomStart = now;
                zoomStartState = true;
                zoomEndState = false;
                // Reached once per press. zoomEnd lies in the past, so the difference is negative
                // and the press flips zoomed, even with a delay of 0.
                if (zoomEnd - now < zoomDelay * Clock.TimeScale) zoomed = !zoomed;
            }
        }
        else if (!zoomEndState)
        {
            // Also reached with the button still down, when a reload or another condition
            // interrupts the zoom. Clearing zoomStartState makes the continued hold count as a new
            // press afterwards.
            zoomEnd = now;
            zoomEndState = true;
            zoomStartState = false;
            if (now - zoomStart > zoomDelay * Clock.TimeScale) zoomed = false;
        }
        if (walker.proneMove)
        {
            zoomStartState = false;
            zoomEndState = true;
            zoomed = false;
        }
        else if (zoomed) zoomBtnState = false;
        // zoomBtnState lets zoomStopTime record the moment the zoom ended instead of moving on
        // every frame.
        if ((!zoomed || walker.proneMove) && !zoomBtnState)
        {
            zoomStopTime = now;
            zoomBtnState = true;
        }
    }

    void UpdateHitMarker()
    {
        float now = Clock.Time;
        var w = WeaponBehaviorComponent;
        if (now < hitTime + 0.3f)
        {
            // One sound per 0.3 s window: a further hit inside it extends the window without a
            // second sound. Melee weapons are left out.
            if (!hitMarkerState && w != null && w.meleeSwingDelay == 0f && !w.meleeActive)
            {
                if (hitMarker != null) hitmarkfx!.PlayOneShot(hitMarker, 1f);
                hitMarkerState = true;
            }
        }
        else hitMarkerState = false;
    }

    void UpdateUse(bool useHold)
    {
        float now = Clock.Time;
        if (useHold && !useState)
        {
            usePressTime = now;
            // This frame's ray has not been cast yet, so hit is what the previous cast found, be
            // it the use ray or the crosshair ray.
            objToPickup = hit.Collider;
            useState = true;
        }
        else if (!useHold && useState)
        {
            useReleaseTime = now;
            useState = false;
        }
        CastUseRay(useHold, now);
        // Updated after the cast on purpose: inside CastUseRay the field still tells whether the
        // button was up in the previous frame, so together with useHold it is true only in the
        // first frame of a press.
        pickUpBtnState = !useHold;
    }

    void CastUseRay(bool useHold, float now)
    {
        var w = WeaponBehaviorComponent;
        var walker = FPSWalkerComponent!;
        if (IronsightsComponent!.reloading || (w != null && w.lastReload) || PlayerWeaponsComponent!.switching || walker.holdingObject
            || (walker.canRun && walker.inputY != 0f) || now <= walker.sprintStopTime + 0.4f)
        {
            canBackstab = false;
            if (crosshairTextureState) UpdateReticle(true);
            return;
        }
        var (origin, direction) = UseRay(w);
        var physics = Runtime.Physics;
        // Pick-ups are triggers, so the use ray sees triggers too.
        if (!physics.Raycast(origin, direction, out hit, reachDistance + walker.playerHeightMod, rayMask, QueryTriggers.Collide))
        {
            canBackstab = false;
            if (crosshairTextureState) UpdateReticle(true);
            // With nothing in reach, a press on distant ground sends the followers there, at most
            // once per half second. The result goes to hit2 so that hit is not replaced.
            if (now > moveCommandedTime + 0.5f && physics.Raycast(origin, direction, out hit2, 500f, rayMask))
            {
                int layer = hit2.Object.Layer;
                if ((layer == KitLayers.FollowGround || layer == KitLayers.World) && pickUpBtnState && useHold)
                {
                    NPCRegistryComponent!.MoveFolowingNpcs(hit2.Point);
                    pickUpBtnState = false;
                    moveCommandedTime = now;
                }
            }
            return;
        }
        var target = hit.Object;
        var agent = target.Layer == KitLayers.Characters ? target.GetComponentInParent<IUseAgent>() : null;
        // Without an agent the last one stays in AIComponent.
        if (agent != null) AIComponent = agent;
        canBackstab = w != null && w.meleeSwingDelay > 0f && agent != null && agent.playerIsBehind && agent.health > 0f;

        if (target.Tag == Tags.Usable)
        {
            // A tap is normally acted on in the frame after the release. Pressed at 10.0 and let
            // go at 10.2, the item is taken if the ray still meets the same collider before 10.4;
            // let go at 10.5, it is not.
            if (pickUpBtnState && usePressTime - useReleaseTime < UseTapSeconds && now < usePressTime + UseTapSeconds && objToPickup == hit.Collider)
            {
                target.SendMessageUpwards(KitNames.PickUpItem, Object);
                target.SendMessageUpwards(KitNames.ActivateObject);
                pickUpBtnState = false;
                walker.cancelSprint = true;
                // Puts the press far in the past so that the same tap cannot take a second item.
                usePressTime = -8f;
                objToPickup = null;
            }
            if (pickUpBtnState && target.GetComponentInParent<PickupBase>() == null) usecarbutton?.SetActive(true);
            UpdateReticle(false);
            return;
        }
        // Aiming at anything not usable drops a tap that is still pending.
        objToPickup = null;
        if (agent != null)
        {
            if (agent.FactionNum == 1 && agent.followOnUse && agent.IsEnabled)
            {
                UpdateReticle(false);
                if (pickUpBtnState && useHold)
                {
                    agent.CommandNPC();
                    pickUpBtnState = false;
                    walker.cancelSprint = true;
                }
            }
            else UpdateReticle(true);
        }
        else if (crosshairTextureState) UpdateReticle(true);
    }

    (Vector3 Origin, Vector3 Direction) UseRay(WeaponBehavior? w)
    {
        var cam = CameraControlComponent!;
        var camT = cam.Transform;
        // In third person the ray starts half a unit beyond the camera's distance, so the space
        // between camera and player is not searched: distances 3 and 1 give a start 4.5 ahead.
        if (cam.thirdPersonActive)
            return (camT.Position + camT.Forward * (cam.zoomDistance + cam.currentDistance + 0.5f), camT.Forward);
        return (camT.Position, w != null ? w.weaponLookDirection : camT.Forward);
    }

    /// <summary>The crosshair after every behaviour has moved: it follows the aim ray when the weapon aims freely.</summary>
    protected override void OnAfterFrame()
    {
        var w = WeaponBehaviorComponent;
        var cam = CameraControlComponent!;
        if ((MouseLookComponent!.dzAiming || raycastCrosshair) && w != null && !w.unarmed && cam.Camera != null)
        {
            var camT = cam.Transform;
            // When nothing lies within 100 units, a point 2000 units along the aim stands in, far
            // enough to give just a direction.
            var target = Runtime.Physics.Raycast(camT.Position, w.weaponLookDirection, out hit, 100f, rayMask)
                ? hit.Point
                : w.origin + 2000f * w.weaponLookDirection;
            var screen = Runtime.Input.ScreenSize;
            camCrosshairPos = ScreenProjection.WorldToScreen(cam.Camera, target, screen);
            // A minimised window has no size: keep the crosshair in the middle rather than at NaN.
            crosshairPos = screen.X >= 1f && screen.Y >= 1f
                ? new Vector3(camCrosshairPos.X / screen.X, camCrosshairPos.Y / screen.Y, 0f)
                : new Vector3(0.5f, 0.5f, 0f);
        }
        else crosshairPos = new Vector3(0.5f, 0.5f, 0f);
        PlaceCrosshair();
    }

    void PlaceCrosshair()
    {
        if (CrosshairGuiObjInstance?.GetComponent<RectTransform>() is not { } rt) return;
        // crosshairPos is a fraction of the screen, so it serves directly as the anchor: 0.5, 0.5
        // is the middle at any resolution.
        rt.AnchorMin = rt.AnchorMax = new Vector2(crosshairPos.X, crosshairPos.Y);
        var w = WeaponBehaviorComponent;
        // A weapon whose zoom is a block keeps its crosshair while zoomed.
        bool aimingDownSights = zoomed && w != null && !w.zoomIsBlock;
        bool show = !aimingDownSights && w is { unarmed: false } && hitPoints >= 1f;
        if (CrosshairGuiObjInstance.ActiveSelf != show) CrosshairGuiObjInstance.SetActive(show);
        if (CrosshairGuiObjInstance.GetComponent<UiImage>() is { } img)
            img.Color = crosshairTextureState ? new Engine.Rendering.Rgba(0.4f, 1f, 0.5f, 0.95f) : new Engine.Rendering.Rgba(1f, 1f, 1f, 0.85f);
    }

    void UpdateHud()
    {
        bool marker = Clock.Time < hitTime + 0.3f;
        if (hitmarkerGuiObjInstance != null && hitmarkerGuiObjInstance.ActiveSelf != marker) hitmarkerGuiObjInstance.SetActive(marker);
        // The pause screen's warm-up flash at level start is not a pause.
        bool free = menuDisplayed || paused || hitPoints < 1f || (lose?.ActiveSelf ?? false) || endScreenUp || (initscreens && (pausemenu?.ActiveSelf ?? false));
        // Both flags take the same value every frame, so the view stops turning whenever the
        // cursor is released.
        InputComponent!.cursorFree = free;
        MouseLookComponent!.locked = free;
    }
}
