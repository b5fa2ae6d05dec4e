using Rumbleyard.Engine.Core;
using Rumbleyard.Game.State;

namespace Rumbleyard.Game.Enemies.Waves;

/// <summary>
/// One enemy group of a level (zombies, robots or aliens, with its spawners and wave manager under it): it keeps
/// itself only when the player's choice of enemies, or the mode, brings that group; otherwise it switches its
/// object off when the level is created.
/// </summary>
public sealed class wave : Behaviour
{
    public bool robot;
    public bool alien;

    protected override void OnCreated()
    {
        if (!Wanted(Prefs, robot, alien)) Object.SetActive(false);
    }

    /// <summary>Whether the group of these flags plays: robots by "Robot"/"Robot1", aliens by "Alien"/"Alien1", zombies by "Easy"/"Easy1".</summary>
    public static bool Wanted(Engine.Storage.IPrefsStore prefs, bool robot, bool alien)
    {
        if (robot) return prefs.GetInt(Keys.Robot) == 1 || prefs.GetInt(Keys.Robot1) == 1;
        if (alien) return prefs.GetInt(Keys.Alien) == 1 || prefs.GetInt(Keys.Alien1) == 1;
        return prefs.GetInt(Keys.Easy) == 1 || prefs.GetInt(Keys.Easy1) == 1;
    }
}
