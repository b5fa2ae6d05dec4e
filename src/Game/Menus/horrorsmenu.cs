/*
 * Stores the horror choices in Prefs and keeps the marks on screen in step with them; horrormap
 * reads the same keys when its scene starts. OnStarted overwrites what an earlier visit stored, so
 * the marks and the stored values begin in agreement. After that each press goes through Flip,
 * HorrorBots or SetDifficulty, which write the value and switch the marks. Prefs holds the state,
 * so no choice is kept in a field here.
 */
using Rumbleyard.Engine.Core;
using Rumbleyard.Game.State;

namespace Rumbleyard.Game.Menus;

/// <summary>
/// The horror menu: which horror characters haunt the horror map, whether robot guards come and the
/// difficulty. Every opening starts from the defaults: Hagwen alone, normal difficulty, robots on.
/// </summary>
public sealed class horrorsmenu : Behaviour
{
    /// <summary>
    /// A character has two marks, and one of them is visible at a time. The difficulties and the
    /// robots have a single mark that is hidden when not chosen.
    /// </summary>
    public SceneObject? hagwenOn;
    public SceneObject? hagwenOff;
    public SceneObject? oldrickOn;
    public SceneObject? oldrickOff;
    public SceneObject? wispellaOn;
    public SceneObject? wispellaOff;
    public SceneObject? nosferatuOn;
    public SceneObject? nosferatuOff;
    public SceneObject? slenderOn;
    public SceneObject? slenderOff;
    public SceneObject? spiderOn;
    public SceneObject? spiderOff;
    public SceneObject? spidermomOn;
    public SceneObject? spidermomOff;
    public SceneObject? hagwenremakeOn;
    public SceneObject? hagwenremakeOff;
    public SceneObject? easyOn;
    public SceneObject? NormalOn;
    public SceneObject? HardOn;
    public SceneObject? NightmareOn;
    public SceneObject? botsOn;

    /// <summary>The characters in menu order: key, log label; Hagwen comes first and is the default.</summary>
    public static readonly (string Key, string Label)[] Characters =
    [
        (Keys.HorrorHagwen, "Hagwen "), (Keys.HorrorOldrick, "Oldrick "), (Keys.HorrorWispella, "Wispella "),
        (Keys.HorrorNosferatu, "Nosferatu "), (Keys.HorrorSlender, "Slender "), (Keys.HorrorSpider, "Spider "),
        (Keys.HorrorSpiderMom, "SpiderMom "), (Keys.HorrorHagwenRemake, "HagwenRemake "),
    ];

    /// <summary>
    /// These numbers are stored under Keys.Difficulty, and horrormap compares the stored value with
    /// Nightmare, so renumbering changes what an existing save means.
    /// </summary>
    public const int Easy = 0, Normal = 1, Hard = 2, Nightmare = 3;

    protected override void OnStarted()
    {
        Show(hagwenOn, true);
        Show(hagwenOff, false);
        foreach (var (on, off) in new[] { (oldrickOn, oldrickOff), (wispellaOn, wispellaOff), (nosferatuOn, nosferatuOff),
                     (slenderOn, slenderOff), (spiderOn, spiderOff), (spidermomOn, spidermomOff), (hagwenremakeOn, hagwenremakeOff) })
        {
            Show(on, false);
            Show(off, true);
        }

        // Must match the marks set above: Flip decides from the stored value, not from what is
        // visible, so a mismatch would make the first press seem to do nothing.
        for (int i = 0; i < Characters.Length; i++) Prefs.SetInt(Characters[i].Key, i == 0 ? 1 : 0);

        Show(easyOn, false);
        Show(NormalOn, true);
        Show(HardOn, false);
        Show(NightmareOn, false);
        Prefs.SetInt(Keys.Difficulty, Normal);

        Show(botsOn, true);
        Prefs.SetInt(Keys.HorrorBots, 1);
    }

    // ---- characters ----
    public void hagwen() => Flip(0, hagwenOn, hagwenOff);
    /// <summary>
    /// The number is the index into Characters. horrormap lines up its own objects by the same
    /// index, so a reordering has to be made in all three places.
    /// </summary>
    public void oldrick() => Flip(1, oldrickOn, oldrickOff);
    public void wispella() => Flip(2, wispellaOn, wispellaOff);
    public void nosferatu() => Flip(3, nosferatuOn, nosferatuOff);
    public void slender() => Flip(4, slenderOn, slenderOff);
    public void spider() => Flip(5, spiderOn, spiderOff);
    public void spiderMom() => Flip(6, spidermomOn, spidermomOff);
    public void hagwenremake() => Flip(7, hagwenremakeOn, hagwenremakeOff);

    // ---- robot guards ----
    public void HorrorBots()
    {
        if (Prefs.GetInt(Keys.HorrorBots) == 1)
        {
            Prefs.SetInt(Keys.HorrorBots, 0);
            Show(botsOn, false);
        }
        else
        {
            Prefs.SetInt(Keys.HorrorBots, 1);
            Show(botsOn, true);
        }
        Log.Info("Bots " + Prefs.GetInt(Keys.HorrorBots));
    }

    // ---- difficulty ----
    public void EasyMode() => SetDifficulty(Easy);
    public void NormalMode() => SetDifficulty(Normal);
    public void HardMode() => SetDifficulty(Hard);
    public void NightmareMode() => SetDifficulty(Nightmare);

    /// <summary>A value other than 1 counts as off, so the next press stores 1.</summary>
    void Flip(int character, SceneObject? on, SceneObject? off)
    {
        var (key, label) = Characters[character];
        int value = Prefs.GetInt(key) == 1 ? 0 : 1;
        // The last chosen character may be switched off too; horrormap then shows Hagwen by
        // itself.
        Prefs.SetInt(key, value);
        Show(on, value == 1);
        Show(off, value == 0);
        Log.Info(label + Prefs.GetInt(key));
    }

    /// <summary>
    /// Comparing every mark with the one value leaves exactly one visible for 0 to 3: Hard (2)
    /// shows HardOn and hides the other three.
    /// </summary>
    void SetDifficulty(int difficulty)
    {
        Show(easyOn, difficulty == Easy);
        Show(NormalOn, difficulty == Normal);
        Show(HardOn, difficulty == Hard);
        Show(NightmareOn, difficulty == Nightmare);
        Prefs.SetInt(Keys.Difficulty, difficulty);
        Log.Info("set difficulty " + Prefs.GetInt(Keys.Difficulty));
    }

    /// <summary>
    /// An unassigned mark is skipped, while the callers still store the choice.
    /// </summary>
    static void Show(SceneObject? mark, bool visible) => mark?.SetActive(visible);
}
