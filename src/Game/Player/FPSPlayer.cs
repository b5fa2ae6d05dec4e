/*
 * Builds the player at level start and offers the small services that other parts call later.
 * OnStarted runs SetUp, which finds the linked components, makes the HUD copies and then applies
 * the stored mode: vulnerable or not, companions, magazines and bullet time. The order matters,
 * because the HUD panel must be known before anything is put on it and the links before they are
 * used; a missing required piece is logged through Missing and switches the component off. Later
 * calls set flags for the reticle, the hit marker and bullet time, and timed steps run as
 * sequences.
 */
using System.Numerics;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.State;
using Rumbleyard.Kit;
using Rumbleyard.Engine.Physics;
using Rumbleyard.Kit.Effects;
using Rumbleyard.Kit.Input;
using Rumbleyard.Kit.Look;
using Rumbleyard.Kit.Movement;
using Rumbleyard.Kit.Npc;
using Rumbleyard.Kit.Ui;
using Rumbleyard.Kit.Weapons;

namespace Rumbleyard.Game.Player;

/// <summary>
/// The player of every level: set-up for the stored mode, the frame update (menu and pause keys, bullet time,
/// zoom, use ray, hit marker), the crosshair after all updates, and health, meters and death
/// (FPSPlayer.Health.cs). Other parts find it as "FPS Player" and talk to it through its shared flags.
/// </summary>
public sealed partial class FPSPlayer : Behaviour, IKitPlayer
{
    // ---- links found at set-up ----
    public Ironsights? IronsightsComponent;
    public InputControl? InputComponent;
    public FPSWalker? FPSWalkerComponent;
    public Behaviour? WorldRecenterComponent;
    public MouseLook? MouseLookComponent;
    public CameraControl? CameraControlComponent;
    public SceneObject? weaponObj;
    public WeaponEffects? WeaponEffectsComponent;
    public PlayerWeapons? PlayerWeaponsComponent;
    public KitMenu? MainMenuComponent;
    public SceneObject? NPCMgrObj;
    public NPCRegistry? NPCRegistryComponent;
    public WeaponBehavior? WeaponBehaviorComponent;
    public readonly List<SoundSource> aSources = [];
    /// <summary>
    /// SetUp fills these by position: the first three sound sources on the object, in that order,
    /// become otherfx, hitmarkfx and otherfx2.
    /// </summary>
    public SoundSource? otherfx, hitmarkfx, otherfx2;
    public IUseAgent? AIComponent;
    public SceneObject? basePanel;

    // ---- HUD and feedback (scene) ----
    /// <summary>Template names: the screen fade, the health, hunger, thirst and help displays, the crosshair and the hit marker.</summary>
    public string levelLoadFadeObj = "";
    public string healthGuiObj = "", hungerGuiObj = "", thirstGuiObj = "", helpGuiObj = "";
    public string CrosshairGuiObj = "", hitmarkerGuiObj = "";
    public SceneObject? healthGuiObjInstance, hungerGuiObjInstance, thirstGuiObjInstance, helpGuiObjInstance;
    public SceneObject? CrosshairGuiObjInstance, hitmarkerGuiObjInstance;
    /// <summary>Set while an end-of-level screen is up (won or lost): the cursor is the player's to click with.</summary>
    public bool endScreenUp;
    public HealthText? HealthText, HungerText, ThirstText;
    public readonly List<HealthText> HealthText2 = [], HungerText2 = [], ThirstText2 = [];
    public SceneObject? lifeplayerbar, pausemenu, lose, bulletON, bulletOFF, reloadbut, usecarbutton, hagwens;
    public SceneObject? Hagwen0, Hagwen1, Hagwen2, Hagwen3, Hagwen4;
    public SceneObject? Score, ScoreHagwen, GoldText, iconminigun, rpgicon;
    public SoundClip? painLittle, painBig, painDrown, die, dieDrown, gasp, enterBulletTimeFx, exitBulletTimeFx, hitMarker;

    // ---- settings and state ----
    public bool removeTemplateRoot = true;
    public bool showHealth = true;
    public bool showHelpText;
    public bool allowBulletTime = true;
    public float bulletTimeSpeed = 0.35f;
    public bool bulletTimeActive, bullettimefxstate;
    public float initialFixedTime;
    public bool restarting;
    public bool zoomed { get; set; }
    public float zoomDelay = 0.4f;
    public float zoomStart = -2f, zoomEnd;
    public bool zoomStartState, zoomEndState, zoomBtnState = true;
    public float zoomStopTime;
    public float reachDistance = 2.1f;
    public int rayMask = KitLayers.ShotMask;
    public RaycastHit hit, hit2;
    public float usePressTime, useReleaseTime = -8f;
    public bool useState, pickUpBtnState = true;
    public Collider? objToPickup;
    public bool crosshairTextureState;
    public bool canBackstab { get; set; }
    public float moveCommandedTime;
    public bool raycastCrosshair { get; set; }
    public Vector3 camCrosshairPos, crosshairPos = new(0.5f, 0.5f, 0f);
    public float hitTime = -10f;
    public bool hitMarkerState;
    public bool menuDisplayed, paused;
    public float menuTime = 1f, pauseTime = 1f;
    public bool menupauseOn = true;

    // ---- flags shared with other parts ----
    public bool initscreens, initscreens2, invulnerable, driving;
    public int decalblood, explosionactivate;
    public bool scoreupdate;

    /// <summary>Set-up found everything it needs; without it the player does nothing but say what is missing.</summary>
    public bool isReady;

    protected override void OnStarted()
    {
        if (!SetUp()) Enabled = false;
    }

    bool SetUp()
    {
        basePanel = Find(KitNames.HudTouchPanel);
        if (basePanel == null) return Missing($"the scene object '{KitNames.HudTouchPanel}'");
        if (removeTemplateRoot && Object.Parent is { } root)
        {
            // The player is itself a child of this root, so the children are released first;
            // otherwise destroying the root would take them along. ToArray is needed because
            // SetParent changes the list being walked.
            foreach (var child in root.Children.ToArray()) child.SetParent(null);
            root.Destroy();
        }
        lowlife = false;
        menupauseOn = true;
        if (!FindLinks()) return false;
        menuDisplayed = false;
        NPCMgrObj = Find(KitNames.NpcManager);
        NPCRegistryComponent = NPCMgrObj?.GetComponent<NPCRegistry>();
        if (NPCRegistryComponent == null) return Missing($"the scene object '{KitNames.NpcManager}' with its NPC registry");

        Object.GetComponents(aSources);
        if (aSources.Count < 3) return Missing($"three sound sources on '{Object.Name}' (it has {aSources.Count})");
        otherfx = aSources[0];
        hitmarkfx = aSources[1];
        otherfx2 = aSources[2];
        otherfx.SpatialBlend = hitmarkfx.SpatialBlend = otherfx2.SpatialBlend = 0f;

        Clock.TimeScale = 1f;
        initialFixedTime = Clock.FixedDeltaTime;
        usePressTime = 0f;
        useReleaseTime = -8f;
        IgnoreLayerPairs();

        Fade(fadeIn: true, 3.5f);
        if (!MakeDisplays()) return false;
        MakeCrosshair();

        StartSequence(Delaybullettext());
        // Unwritten keys read 0, so a fresh store means no combat: the life bar is hidden and the
        // player is invulnerable.
        bool combat = Prefs.GetInt(Keys.SurvivalMode) == 1 || Prefs.GetInt(Keys.Assault) == 1;
        lifeplayerbar?.SetActive(combat);
        invulnerable = !combat;
        SetUpCompanions();
        bool endless = Prefs.GetInt(Keys.Touch) == 1;
        // The weapon list cannot be null here, because FindLinks has already refused a missing
        // one. With endless magazines there is nothing to reload, so the button goes.
        PlayerWeaponsComponent!.SetEndlessMagazines(endless);
        if (endless) reloadbut?.SetActive(false);
        // The stored switch is inverted: 0, also the value of an unwritten key, allows bullet
        // time.
        allowBulletTime = Prefs.GetInt(Keys.BulletOff) == 0;
        StartSequence(delaypausebut());
        if (MainMenuComponent != null) MainMenuComponent.restart = RestartMap;
        isReady = true;
        return true;
    }

    /// <summary>Player parts, projectiles and characters that must not push each other around (enemy bodies are on 13).</summary>
    static readonly (int, int)[] IgnoredLayerPairs =
        [(11, 12), (12, 12), (8, 2), (8, 13), (8, 12), (8, 11), (8, 10), (2, 2), (11, 13), (13, 0), (13, 2), (13, 10), (13, 11), (13, 13)];

    void IgnoreLayerPairs()
    {
        foreach (var (a, b) in IgnoredLayerPairs) Runtime.Physics.IgnoreLayerCollision(a, b);
    }

    /// <summary>
    /// Links that are already set are kept, since ??= fills only empty ones. The camera is looked
    /// up before the links that hang on it: its parent carries the mouse look and menu, and its
    /// weaponObj leads to the weapon list and effects.
    /// </summary>
    bool FindLinks()
    {
        IronsightsComponent ??= GetComponent<Ironsights>();
        InputComponent ??= GetComponent<InputControl>();
        FPSWalkerComponent ??= GetComponent<FPSWalker>();
        CameraControlComponent ??= Object.GetComponentInChildren<CameraControl>(includeInactive: true);
        var cameraObj = CameraControlComponent?.Object;
        MouseLookComponent ??= cameraObj?.Parent?.GetComponent<MouseLook>();
        MainMenuComponent ??= cameraObj?.Parent?.GetComponent<KitMenu>();
        weaponObj ??= CameraControlComponent?.weaponObj;
        WeaponEffectsComponent ??= weaponObj?.GetComponent<WeaponEffects>();
        PlayerWeaponsComponent ??= weaponObj?.GetComponent<PlayerWeapons>();
        if (IronsightsComponent == null) return Missing("the iron-sights controller on the player");
        if (InputComponent == null) return Missing("the input reader on the player");
        if (FPSWalkerComponent == null) return Missing("the movement controller on the player");
        // The camera is checked before the mouse look and weapon, because a missing camera can
        // leave those empty too, and the log should name the cause. The menu and the weapon
        // effects may be missing without stopping set-up.
        if (CameraControlComponent == null) return Missing("the camera controller on the main camera under the player");
        if (MouseLookComponent == null) return Missing("the mouse look on the main camera's parent");
        if (weaponObj == null || PlayerWeaponsComponent == null) return Missing("the weapon object with its weapon list (the camera controller's weaponObj)");
        return true;
    }

    bool Missing(string what)
    {
        Log.Error($"{nameof(FPSPlayer)} on '{Object.Path}': set-up stopped, missing {what}");
        return false;
    }

    /// <summary>
    /// The health display is required even when showHealth is false: it is made, checked and
    /// filled, then hidden. Hunger and thirst displays are made only if their meter is in use at
    /// set-up, and the help display is not checked.
    /// </summary>
    bool MakeDisplays()
    {
        healthGuiObjInstance = MakeHud(healthGuiObj);
        if (!TakeDisplays(healthGuiObjInstance, HealthText2, out HealthText))
            return Missing($"the health display template '{healthGuiObj}' with two health displays");
        ShowNumber(HealthText, HealthText2, hitPoints);
        if (!showHealth) healthGuiObjInstance!.SetActive(false);
        if (showHelpText) helpGuiObjInstance = MakeHud(helpGuiObj);
        if (usePlayerHunger)
        {
            hungerGuiObjInstance = MakeHud(hungerGuiObj);
            if (!TakeDisplays(hungerGuiObjInstance, HungerText2, out HungerText))
                return Missing($"the hunger display template '{hungerGuiObj}' with two displays");
            ShowNumber(HungerText, HungerText2, hungerPoints);
        }
        if (usePlayerThirst)
        {
            thirstGuiObjInstance = MakeHud(thirstGuiObj);
            if (!TakeDisplays(thirstGuiObjInstance, ThirstText2, out ThirstText))
                return Missing($"the thirst display template '{thirstGuiObj}' with two displays");
            ShowNumber(ThirstText, ThirstText2, thirstPoints);
        }
        return true;
    }

    /// <summary>A HUD copy of a template on the touch panel (the panel is a canvas; a world-space copy would not show).</summary>
    SceneObject? MakeHud(string template)
    {
        if (string.IsNullOrEmpty(template)) return null;
        var o = Instantiate(template, basePanel);
        if (o != null) o.Transform.Rotation = Transform.Rotation;
        return o;
    }

    /// <summary>
    /// The list is cleared first so that no display of an earlier copy stays in it. Inactive
    /// children count too, so a hidden second display is found. A null instance leaves the list
    /// empty and gives false.
    /// </summary>
    static bool TakeDisplays(SceneObject? instance, List<HealthText> list, out HealthText? first)
    {
        first = instance?.GetComponent<HealthText>();
        list.Clear();
        instance?.GetComponentsInChildren(list, includeInactive: true);
        return first != null && list.Count >= 2;
    }

    /// <summary>
    /// A missing display is skipped, so callers need no check of their own, for example when hunger
    /// changes while no hunger display exists.
    /// </summary>
    static void ShowNumber(HealthText? first, List<HealthText> list, float value)
    {
        first?.Show(value);
        if (list.Count > 1) list[1].Show(value);
    }

    void MakeCrosshair()
    {
        CrosshairGuiObjInstance = MakeHud(CrosshairGuiObj);
        if (CrosshairGuiObjInstance != null)
        {
            var t = CrosshairGuiObjInstance.Transform;
            // MakeHud gave the copy the player's world rotation; here the local values are reset
            // so that the crosshair lies flat on the panel at its anchor.
            t.LocalPosition = Vector3.Zero;
            t.LocalRotation = Quaternion.Identity;
            t.LocalScale = Vector3.One;
            if (CrosshairGuiObjInstance.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = Vector2.Zero;
        }
        hitmarkerGuiObjInstance = MakeHud(hitmarkerGuiObj);
        hitmarkerGuiObjInstance?.SetActive(false);
    }

    /// <summary>
    /// Outside survival, one companion at most appears, when either Hagwen switch is on. In
    /// survival, the stored wave number decides how many.
    /// </summary>
    void SetUpCompanions()
    {
        // Cleared before any companion is switched on, so a count left from an earlier level does
        // not carry over; the counter text below therefore starts at entry 0.
        Prefs.SetInt(Keys.HagwenNumber, 0);
        bool survival = Prefs.GetInt(Keys.SurvivalMode) == 1;
        if (!survival && (Prefs.GetInt(Keys.Hagwen1) == 1 || Prefs.GetInt(Keys.Hagwen) == 1)) Hagwen0?.SetActive(true);
        if (!survival) return;
        if (hagwens != null)
        {
            hagwens.SetActive(true);
            if (hagwens.GetChild(0)?.GetComponent<UiText>() is { } counter) counter.Text = Level.HudTexts.Of(Runtime).Times[Prefs.GetInt(Keys.HagwenNumber)];
        }
        if (Prefs.GetInt(Keys.Level) == 1) Prefs.SetInt(Keys.HagwenInitWave, 5);
        int wave = Prefs.GetInt(Keys.HagwenInitWave);
        // A value of 0, as from an unwritten key, brings no companions, and the upper limit keeps
        // the loop inside the five-entry array. A wave of 3 switches on Hagwen0, Hagwen1 and
        // Hagwen2.
        if (wave is < 1 or > 5) return;
        SceneObject?[] companions = [Hagwen0, Hagwen1, Hagwen2, Hagwen3, Hagwen4];
        for (int i = 0; i < wave; i++) companions[i]?.SetActive(true);
    }

    /// <summary>
    /// Switches the three objects on for a moment so that each has been active once before it is
    /// hidden. initscreens turns true only after that, which marks the brief showing as over.
    /// </summary>
    IEnumerator<Wait> Delaybullettext()
    {
        initscreens = false;
        bulletON?.SetActive(true);
        bulletOFF?.SetActive(true);
        pausemenu?.SetActive(true);
        yield return Wait.Seconds(0.01f);
        bulletON?.SetActive(false);
        bulletOFF?.SetActive(false);
        pausemenu?.SetActive(false);
        initscreens = true;
    }

    /// <summary>
    /// Holds menupauseOn true for the first 3 seconds after set-up, then lets it go.
    /// </summary>
    IEnumerator<Wait> delaypausebut()
    {
        menupauseOn = true;
        yield return Wait.Seconds(3f);
        menupauseOn = false;
    }

    /// <summary>A screen-fade copy on the touch panel, fading in from or out to opaque black.</summary>
    void Fade(bool fadeIn, float seconds)
    {
        if (string.IsNullOrEmpty(levelLoadFadeObj)) return;
        var o = Instantiate(levelLoadFadeObj, basePanel);
        if (o?.GetComponent<ScreenFade>() is not { } fade) return;
        if (fadeIn) fade.FadeIn(new Engine.Rendering.Rgba(0, 0, 0, 1), seconds);
        else fade.FadeOut(new Engine.Rendering.Rgba(0, 0, 0, 1), seconds);
    }

    /// <summary>Called when a breakable object is smashed by the player.</summary>
    public void Destroysound()
    {
        if (otherfx2 == null) return;
        otherfx2.Clip = gasp;
        // Pitch varies between 0.8 and 1 only when bullet time is not allowed; otherwise the
        // source keeps the pitch it has.
        if (!allowBulletTime) otherfx2.Pitch = Runtime.Random.Range(0.8f, 1f);
        if (gasp != null) otherfx2.PlayOneShot(gasp, 1f);
    }

    /// <summary>Called when a breakable object is smashed by a Hagwen companion.</summary>
    public void Destroysound2()
    {
        if (otherfx2 == null) return;
        otherfx2.Clip = gasp;
        if (gasp != null) otherfx2.PlayOneShot(gasp, 0.2f);
    }

    /// <summary>
    /// Read from the store on each access, so it follows later writes and gives 0 until the key is
    /// written.
    /// </summary>
    public int levelUnlock => Prefs.GetInt(Keys.LevelUnlock);

    /// <summary>The HUD icon a weapon pick-up shows: <c>iconminigun</c> for the minigun, <c>rpgicon</c> for the rocket launcher.</summary>
    public SceneObject? WeaponIcon(int weaponNumber) => weaponNumber switch
    {
        PlayerWeapons.MinigunNumber => iconminigun,
        PlayerWeapons.RocketNumber => rpgicon,
        _ => null,
    };

    /// <summary>
    /// Clears hitMarkerState on each hit, so a second hit soon after the first counts from its own
    /// time.
    /// </summary>
    public void UpdateHitTime()
    {
        hitTime = Clock.Time;
        hitMarkerState = false;
    }

    public void UpdateReticle(bool reticleType)
    {
        // The flag runs opposite to the argument: true turns the crosshair state off and also
        // hides usecarbutton, which false does not bring back.
        if (reticleType)
        {
            usecarbutton?.SetActive(false);
            crosshairTextureState = false;
        }
        else crosshairTextureState = true;
    }

    /// <summary>One bullet-time period; a second call while one runs does nothing.</summary>
    public void ActivateBulletTime(float duration)
    {
        if (bulletTimeActive) return;
        StartSequence(BulletTimePeriod(duration));
    }

    /// <summary>
    /// Checks the clock about every 0.1 seconds, so the period can end one wait late: a duration of
    /// 1 ends at the first check after 1 second. Clearing allowBulletTime also ends it, once the
    /// current wait is over.
    /// </summary>
    IEnumerator<Wait> BulletTimePeriod(float duration)
    {
        bulletTimeActive = true;
        float start = Clock.Time;
        while (true)
        {
            if (Clock.Time > start + duration) break;
            yield return Wait.Seconds(0.1f);
            if (!allowBulletTime) break;
        }
        bulletTimeActive = false;
    }
}
