using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.Game.State;

namespace Rumbleyard.Game.Menus;

/// <summary>
/// On the horror map: shows the horror characters and robot guards chosen in the horror menu, and
/// bathes the scene in red on nightmare.
/// </summary>
public sealed class horrormap : Behaviour
{
    public SceneObject? hagwenOn;
    public SceneObject? oldrickOn;
    public SceneObject? wispellaOn;
    public SceneObject? nosferatuOn;
    public SceneObject? slenderOn;
    public SceneObject? spiderOn;
    public SceneObject? spidermomOn;
    public SceneObject? hagwenremakeOn;
    public SceneObject? bot1;
    public SceneObject? bot2;
    public SceneObject? bot3;

    public static readonly Rgba NightmareAmbient = new(1f, 0f, 0f, 1f);

    protected override void OnStarted()
    {
        var characters = new[] { hagwenOn, oldrickOn, wispellaOn, nosferatuOn, slenderOn, spiderOn, spidermomOn, hagwenremakeOn };
        bool anyShown = false;
        for (int i = 0; i < characters.Length; i++)
        {
            if (Prefs.GetInt(horrorsmenu.Characters[i].Key) != 1) continue;
            characters[i]?.SetActive(true);
            anyShown = true;
        }
        // Only 1 counts as chosen, so a stray value on every key would leave the map empty: Hagwen comes then too.
        if (!anyShown)
        {
            Log.Info("hagwen forced");
            hagwenOn?.SetActive(true);
        }

        bool bots = Prefs.GetInt(Keys.HorrorBots) == 1;
        bot1?.SetActive(bots);
        bot2?.SetActive(bots);
        bot3?.SetActive(bots);

        if (Prefs.GetInt(Keys.Difficulty) == horrorsmenu.Nightmare) Runtime.Rendering.Ambient = NightmareAmbient;
    }
}
