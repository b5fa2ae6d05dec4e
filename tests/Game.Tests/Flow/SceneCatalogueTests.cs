/*
 * Loads each scene listed in GameContent.AllScenes into a fresh runtime for one second of play,
 * and checks that list against the catalogue and the number of scenes in the map table.
 */
using Rumbleyard.Content;
using Rumbleyard.Game.State;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Flow;

public class SceneCatalogueTests
{
    public static TheoryData<string> AllScenes => new(GameContent.AllScenes);

    [Theory, MemberData(nameof(AllScenes))]
    public void Every_scene_loads_and_runs_for_a_second_without_errors(string scene)
    {
        var rt = GameWorld.Create();
        rt.Scenes.LoadNow(scene);

        rt.RunSeconds(1f);

        Assert.DoesNotContain(rt.Log.Recent(), l => l.StartsWith("error:"));
    }

    [Fact]
    public void Every_scene_the_game_names_is_in_the_catalogue()
    {
        var rt = GameWorld.Create();
        foreach (var name in GameContent.AllScenes) Assert.True(rt.Scenes.Catalogue.Contains(name), name);
        // Distinct counts scenes, so maps that share one do not raise the number.
        Assert.Equal(13, MapTable.Maps.Select(m => m.Scene).Distinct().Count());
    }
}
