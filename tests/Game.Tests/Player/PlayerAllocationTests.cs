using System.Numerics;
using Rumbleyard.Engine.Input;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Game.Tests.Player;

public class PlayerAllocationTests
{
    // Guards against a per-frame allocation sneaking into the player's update (a closure, a list, a boxed struct).
    [Fact]
    public void A_settled_player_frame_allocates_nothing()
    {
        var rt = PlayerWorld.LoadSurvival();
        void Frame(int i)
        {
            rt.Input.BeginFrame();
            rt.Input.SetHeld(InputAction.Forward, true);
            rt.Input.Move = new Vector2(0.3f, 1f);
            rt.Input.LookDegrees = new Vector2(1.5f, 0.2f);
            rt.Step(TestWorld.FrameSeconds);
        }
        for (int i = 0; i < 400; i++) Frame(i);

        Assert.Equal(0, SteadyAllocation.Of(() => { for (int i = 0; i < 300; i++) Frame(i); }));
    }
}
