using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Level;
using Rumbleyard.Game.Player;
using Rumbleyard.Game.State;
using Rumbleyard.Kit.Weapons;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Level;

/// <summary>A level scene of the real game, opened directly with the given keys (day 1 of the house unless told) and run into its first frame.</summary>
sealed class LevelWorld
{
    public GameRuntime Runtime { get; }

    public LevelWorld(string scene = "House", params (string Key, int Value)[] keys)
    {
        Runtime = GameWorld.Create();
        Runtime.Prefs.SetInt(Keys.Level, 1);
        foreach (var (key, value) in keys) Runtime.Prefs.SetInt(key, value);
        Runtime.Scenes.LoadNow(scene);
        // the horror house opens on its television: go straight in, so the level starts as every other does
        if (Runtime.FindComponent<Game.Horror.cameramovements>() is { } intro)
        {
            intro.OnCamera();
            Runtime.RunSeconds(Game.Horror.cameramovements.HandOverDelay + 0.05f);
        }
        Runtime.RunFrames(2); // the set-up, then the end screens' warm-up is over
    }

    public int this[string key]
    {
        get => Runtime.Prefs.GetInt(key);
        set => Runtime.Prefs.SetInt(key, value);
    }

    public DinosaurCount Counter => Runtime.FindComponent<DinosaurCount>()!;
    public FPSPlayer Player => Runtime.FindComponent<FPSPlayer>()!;
    public Final Won => Runtime.FindComponents<Final>(includeInactive: true).Single(f => f.win);
    public Final Lost => Runtime.FindComponents<Final>(includeInactive: true).Single(f => f.lose);
    public Menugraphicspause Pause => Runtime.FindComponents<Menugraphicspause>(includeInactive: true).Single();
    public SceneObject Banner => Counter.begin!;
    public string BannerText => Banner.GetChild(0)!.GetChild(0)!.GetComponent<UiText>()!.Text;
    public string ClockText => Counter.GetComponent<UiText>()!.Text;

    public T Line<T>() where T : Behaviour => Runtime.FindComponent<T>()!;
    public string TextOf(Behaviour b) => b.GetComponent<UiText>()!.Text;

    /// <summary>A weapon of the player's rig by the level controller's field of that name ("MP4" is the M4).</summary>
    public WeaponBehavior Weapon(string name) =>
        ((SceneObject)typeof(DinosaurCount).GetField(name)!.GetValue(Counter)!).GetComponent<WeaponBehavior>()!;

    public void Seconds(float seconds) => Runtime.RunSeconds(seconds);
}
