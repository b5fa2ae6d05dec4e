namespace Rumbleyard.Kit.Npc;

/// <summary>
/// What the player's use ray reads of a character under it (directly or through a body part): whether it can be
/// stabbed from behind, and whether it follows on use.
/// </summary>
public interface IUseAgent : INpcAgent
{
    bool playerIsBehind { get; }
    float health { get; }
    bool followOnUse { get; }
    bool IsEnabled { get; }
    void CommandNPC();
}
