using Rumbleyard.Engine.Core;
using Rumbleyard.Game.State;

namespace Rumbleyard.Game.Flow;

/// <summary>The first scene's script: opens the start screen after 2 s.</summary>
public sealed class initmainapp : Behaviour
{
    public float DelaySeconds = 2f;

    protected override void OnStarted() => StartSequence(OpenStartScreen());

    IEnumerator<Wait> OpenStartScreen()
    {
        yield return Wait.Seconds(DelaySeconds);
        Runtime.Scenes.LoadAsync(SceneNames.Main);
    }
}
