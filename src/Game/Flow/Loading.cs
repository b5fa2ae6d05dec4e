using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Game.Ads;
using Rumbleyard.Game.State;

namespace Rumbleyard.Game.Flow;

/// <summary>
/// The loading scene's router: shows the waiting overlay, may run an ad interlude, then opens the level
/// that "Map" names, or the mode selection when the player is leaving a level ("ExitMenu").
/// </summary>
public sealed class Loading : Behaviour
{
    public SceneObject? musicobj;
    public SceneObject? admobobj;

    /// <summary>The overlay this scene created; forgotten once the level is on its way.</summary>
    SceneObject? _instance;

    public SceneObject? OverlayInstance => _instance;

    protected override void OnStarted()
    {
        Clock.TimeScale = 1f;
        Log.Info("TIME SCALE 1");
        musicobj ??= Find(ObjectNames.Music);
        admobobj ??= Find(AdCalls.AdmobObject);
        // The loading scene is silent.
        if (musicobj?.GetComponent<SoundSource>() is { } music) music.Enabled = false;
        StartSequence(LoadLevel());
    }

    IEnumerator<Wait> LoadLevel()
    {
        yield return Wait.Seconds(0.1f);
        yield return Wait.Seconds(1f);
        if (Prefs.GetInt(Keys.ExitMenu) != 0)
        {
            Begin();
            yield break;
        }

        _instance = Instantiate(ObjectNames.WaitOverlayTemplate);
        foreach (var wait in AdInterlude.Run(Prefs, CallAdController)) yield return wait;

        if (_instance is { IsAlive: true }) _instance.SetActive(false);
        _instance = null;
        Begin();
    }

    /// <summary>Loads the scene chosen by "Map" and "ExitMenu"; a "Map" outside 0–12 loads nothing.</summary>
    public void Begin()
    {
        int map = Prefs.GetInt(Keys.Map);
        string? scene = MapTable.SceneOf(map);
        if (scene == null)
        {
            Log.Warn($"Map {map} names no level; staying in the loading scene");
            return;
        }
        Runtime.Scenes.LoadAsync(Prefs.GetInt(Keys.ExitMenu) == 1 ? SceneNames.MenuSelect : scene);
    }

    bool CallAdController(string operation)
    {
        if (admobobj is not { IsAlive: true }) return false;
        admobobj.SendMessage(operation);
        return true;
    }
}
