using Rumbleyard.Content;

namespace Rumbleyard.Game.Tests.Destruction;

public class WarmUpTests
{
    [Fact]
    public void The_warm_up_game_smashes_and_blows_up_its_map_without_a_fault()
    {
        // Start() turns a fault into a log line; run it directly so a broken warm-up fails here
        Assert.Empty(WarmUp.Run());
    }
}
