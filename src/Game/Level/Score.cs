using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Ui;
using Rumbleyard.Game.Player;
using Rumbleyard.Game.Flow;
using Rumbleyard.Game.State;

namespace Rumbleyard.Game.Level;

/// <summary>
/// A world-space score pop-up that pays a fixed reward each time it appears: ammunition for the shop's firearm,
/// and the same gold on "GoldLevel" and "Gold", then a refresh of the score line.
/// </summary>
public class Score : Behaviour
{
    /// <summary>The reward, set by the scene.</summary>
    public int score;
    /// <summary>The stored "Weapon" when the pop-up was last shown.</summary>
    public int weapon;

    /// <summary>Rounds above this are cut back to 999.</summary>
    const int AmmoCap = 999;

    protected virtual string Label => HudTexts.Of(Runtime).Reward[score];

    protected override void OnEnabled()
    {
        FaceCamera();
        var text = Object.GetComponent<UiText>() ?? Object.GetComponentInChildren<UiText>(includeInactive: true);
        if (text != null) text.Text = Label;
        weapon = Prefs.GetInt(Keys.Weapon);
        var player = Find(ObjectNames.Player)?.GetComponent<FPSPlayer>();
        if (player?.PlayerWeaponsComponent is { } list && weapon >= 0 && weapon < list.weaponOrder.Count)
        {
            var w = list.weaponOrder[weapon];
            w.ammo += score;
            if (w.ammo >= AmmoCap + 1) w.ammo = AmmoCap;
        }
        Prefs.SetInt(Keys.GoldLevel, Prefs.GetInt(Keys.GoldLevel) + score);
        Prefs.SetInt(Keys.Gold, Prefs.GetInt(Keys.Gold) + score);
        if (player?.GoldText?.GetComponent<GoldText>() is { } line) line.UpdateGold();
        else Runtime.FindComponent<GoldText>()?.UpdateGold();
    }

    void FaceCamera()
    {
        if (Runtime.MainCamera is not { } camera) return;
        var away = Transform.Position - camera.Transform.Position;
        if (away.LengthSquared() < 1e-8f) return;
        var d = Vector3.Normalize(away);
        Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(d.X, d.Z), -MathF.Asin(Math.Clamp(d.Y, -1f, 1f)), 0f);
    }
}

/// <summary>The headshot pop-up: the same reward with its own label.</summary>
public sealed class Scoreheadshot : Score
{
    protected override string Label => HudTexts.Of(Runtime).Headshot[score];
}
