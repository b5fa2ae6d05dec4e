using Rumbleyard.Engine.Core;
using Rumbleyard.Game.State;

namespace Rumbleyard.Game.Horror;

/// <summary>
/// Chooses where the house character stands: one of his placements (all inactive in the level) is switched on
/// when the level starts. On the first day he always waits at the second one.
/// </summary>
public sealed class BrianPosition : Behaviour
{
    public List<SceneObject?> Brian = [];
    public int index;

    protected override void OnStarted()
    {
        index = Runtime.Random.Range(0, Brian.Count);
        int chosen = Prefs.GetInt(Keys.Level) == 1 ? 1 : index;
        if (Brian.Count < 2) Log.Error($"{Object.Path}: the house character needs at least two placements, it has {Brian.Count}");
        if (chosen >= Brian.Count) chosen = index; // one placement only: the first day takes that one
        if (chosen < Brian.Count && Brian[chosen] is { } placement) placement.SetActive(true);
    }
}
