namespace Rumbleyard.Game.Level;

/// <summary>What the end screen reads from the level's wave manager: the kills of this level.</summary>
public interface IKillCounter
{
    int killedNpcs { get; }
}
