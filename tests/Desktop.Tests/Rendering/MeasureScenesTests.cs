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
