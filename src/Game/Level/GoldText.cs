using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Flow;
using Rumbleyard.Game.Player;
using Rumbleyard.Game.State;
using Rumbleyard.Kit.Look;

namespace Rumbleyard.Game.Level;

/// <summary>The score line: the gold earned in this level ("GoldLevel"), rewritten when a reward asks or the gold or screen width changes.</summary>
public sealed class GoldText : Behaviour
{
    public UiText? guiTextComponent;
    public float oldWidth;
    public int goldtemp;
    public SceneObject? playerObj;
    public SceneObject? basePanel;
    /// <summary>When set, the text moves onto the touch panel at start.</summary>
    public bool first;

    public static readonly Vector2 Position = new(260, 25);

    FPSPlayer? _player;

    protected override void OnStarted()
    {
        basePanel ??= Find(ObjectNames.HudTouchPanel);
        playerObj ??= Runtime.FindComponent<CameraControl>()?.playerObj;
        _player = playerObj?.GetComponent<FPSPlayer>() ?? Find(ObjectNames.Player)?.GetComponent<FPSPlayer>();
        if (!first) return;
        if (basePanel != null) DinosaurCount.PlaceOnPanel(Object, basePanel, Position);
        guiTextComponent = GetComponent<UiText>();
        if (guiTextComponent != null) guiTextComponent.Color = LevelText.Green;
    }

    protected override void OnFrame()
    {
        float width = Runtime.Ui.ScreenSize.X;
        int gold = Prefs.GetInt(Keys.GoldLevel);
        bool asked = _player is { scoreupdate: true };
        if (asked || width != oldWidth || gold != goldtemp)
        {
            if (Prefs.GetInt(Keys.FreeMode) == 0)
            {
                guiTextComponent = GetComponent<UiText>();
                oldWidth = width;
                Write(gold);
                goldtemp = gold;
            }
        }
        if (_player != null) _player.scoreupdate = false;
    }

    /// <summary>Rewrites the score line now (the score pop-ups call it, in free mode too).</summary>
    public void UpdateGold()
    {
        guiTextComponent ??= GetComponent<UiText>();
        Write(Prefs.GetInt(Keys.GoldLevel));
        oldWidth = Runtime.Ui.ScreenSize.X;
    }

    void Write(int gold)
    {
        if (guiTextComponent != null) guiTextComponent.Text = HudTexts.Of(Runtime).Score[gold];
    }
}
