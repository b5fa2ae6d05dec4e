using System.Globalization;
using System.Numerics;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Headless;
using Rumbleyard.Kit;
using Rumbleyard.Kit.Look;

namespace Rumbleyard.Content.Horror;

/// <summary>
/// The horror house's sim command: <c>warp X Y Z [YAW [PITCH]]</c> puts the player at a point of the level facing
/// a direction (degrees), to look at a room or to stage a scene without walking there.
/// </summary>
public static class HorrorSim
{
    public static void Register(ScriptRunner runner, GameRuntime runtime) => runner.AddCommand("warp", words =>
    {
        if (words.Length < 4 || !Number(words[1], out float x) || !Number(words[2], out float y) || !Number(words[3], out float z))
            throw new ScriptException(2, "warp takes X Y Z and, if wanted, a yaw and a pitch in degrees");
        float yaw = words.Length > 4 && Number(words[4], out float a) ? a : 0f;
        float pitch = words.Length > 5 && Number(words[5], out float b) ? b : 0f;
        if (runtime.Find(KitNames.Player) is not { } player) throw new ScriptException(1, "warp: there is no player in this scene");
        player.Transform.Position = new Vector3(x, y, z);
        runtime.FindComponent<MouseLook>()?.SetView(yaw, pitch);
    });

    static bool Number(string word, out float value) => float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
}
