/*
 * Checks that Shared.Get hands out one object per type within a runtime and a different one in
 * another runtime, so what one world stores does not show up in the next.
 */
using Rumbleyard.Engine.Core;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Engine.Tests.Core;

public class SharedFieldsTests
{
    sealed class KeptMusic
    {
        public SceneObject? Instance;
    }

    [Fact]
    public void Fields_shared_by_all_instances_are_per_runtime()
    {
        var first = TestWorld.Create();
        var second = TestWorld.Create();

        first.Shared.Get<KeptMusic>().Instance = first.CreateObject("music");

        Assert.Same(first.Shared.Get<KeptMusic>(), first.Shared.Get<KeptMusic>());
        Assert.NotNull(first.Shared.Get<KeptMusic>().Instance);
        Assert.Null(second.Shared.Get<KeptMusic>().Instance);
    }
}
