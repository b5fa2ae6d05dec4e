using Rumbleyard.Desktop.Rendering;
using Rumbleyard.Engine.Rendering;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Desktop.Tests.Rendering;

public class MeasureScenesTests
{
    [Theory]
    [InlineData(MeasureScenes.Empty, 0, 0)]
    [InlineData(MeasureScenes.Props, 1936, 1936 + 12)]          // goods and tumblers drawn as props
    [InlineData(MeasureScenes.MergedProps, 1936, 12)]           // the same goods, all merged
    public void The_measuring_scenes_hold_what_they_claim(string scene, int goods, int notStatic)
    {
        var rt = TestWorld.Create();
        MeasureScenes.Register(rt.Scenes.Catalogue);
        MeasureScenes.Register(rt.Scenes.Catalogue);   // twice is harmless

        rt.Scenes.LoadNow(scene);
        rt.RunFrames(2);

        var renderers = rt.FindComponents<MeshRenderer>().ToList();
        Assert.NotNull(rt.MainCamera);
        Assert.Equal(goods, renderers.Count(r => r.Object.Name.StartsWith("Good", StringComparison.Ordinal)));
        Assert.Equal(notStatic, renderers.Count(r => !r.Static));
    }
}

public class BlastStressSceneTests
{
    [Fact]
    public void The_city_sets_off_every_blast_in_view_of_its_own_camera_and_the_day_goes_on()
    {
        var rt = GameWorld.Create();
        MeasureScenes.Register(rt.Scenes.Catalogue);
        rt.Scenes.LoadNow(MeasureScenes.BlastStress);
        // it starts past the first frames (and once a warm-up of the process, if one runs, is over)
        Content.Mapping.BlastStress? stress = null;
        for (int frame = 0; frame < 600 && stress == null; frame++)
        {
            rt.RunFrames(1);
            stress = rt.FindComponent<Content.Mapping.BlastStress>();
        }
        Assert.NotNull(stress);
        // the explosives at once, then a projectile every other frame for half a second
        rt.RunFrames(1 + 30);
        Assert.Equal(13, stress.Explosives);   // five gas bottles and barrels, eight cars
        Assert.True(stress.AllLaunched, $"{stress.Elapsed} s, time scale {rt.Clock.TimeScale}");

        // the player's camera stays off, and the level clock's end of the day never comes
        rt.RunFrames(300);
        var camera = rt.MainCamera!;
        Assert.Equal(Engine.Core.Tags.MainCamera, camera.Object.Tag);
        Assert.Null(camera.Object.Parent);
        Assert.Equal(0, rt.Prefs.GetInt(Game.State.Keys.EndLevel));
        Assert.Equal(1f, rt.Clock.TimeScale);
    }
}
