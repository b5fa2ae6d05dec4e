using Rumbleyard.Engine.Core;

namespace Rumbleyard.Game.Flow;

/// <summary>The start screen's buttons: Play hands over to the start-up object "init".</summary>
public sealed class buttoninit : Behaviour
{
    public SceneObject? initscript;
    public SceneObject? closeobj;

    /// <summary>The start-up object's operation that Play runs.</summary>
    public const string PlayOperation = "Menu1";

    protected override void OnCreated() => initscript ??= Find(ObjectNames.Init);

    public void playbutton()
    {
        if (initscript is { IsAlive: true }) initscript.SendMessage(PlayOperation);
        else Log.Warn("Play pressed but there is no start-up object \"init\"");
    }

    public void closeinternet() => closeobj?.SetActive(false);
}
