using Rumbleyard.Game.State;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Menus;

/// <summary>An idle menu runs every frame for as long as the player looks at it: its frames must not feed the collector.</summary>
public class MenuFrameAllocationTests
{
    [Theory]
    [InlineData("Menuselect")]
    [InlineData("Menu")]
    [InlineData("Level3")]
    public void An_idle_menu_frame_allocates_nothing(string scene)
    {
        var rt = GameWorld.Create();
        rt.Prefs.SetInt(Keys.FirstRun, 1);
        rt.Prefs.SetInt(Keys.LevelUnlock, 25);
        rt.Prefs.SetInt(Keys.Map, 2);
        rt.Open(scene);
        rt.RunSeconds(5f);   // started, settled, version check answered

        Assert.Equal(0, SteadyAllocation.Of(() => rt.RunFrames(120)));
    }
}
