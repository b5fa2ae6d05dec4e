using Rumbleyard.Content.Audio;
using Rumbleyard.Engine.Audio;
using Rumbleyard.Engine.Core;
using Rumbleyard.Game.World.Destruction;

namespace Rumbleyard.Content.Mapping;

/// <summary>What makes a built prop smashable or explosive: the behaviours and the sound its role puts on it.</summary>
public static class PropRoles
{
    /// <summary>What each smashable recipe is mostly made of, for the sound of its breaking; the rest sound mixed.</summary>
    static readonly Dictionary<string, SmashMaterial> Materials = new()
    {
        ["Table"] = SmashMaterial.Wood, ["CoffeeTable"] = SmashMaterial.Wood, ["Chair"] = SmashMaterial.Wood, ["Bed"] = SmashMaterial.Wood,
        ["Bookshelf"] = SmashMaterial.Wood, ["Desk"] = SmashMaterial.Wood, ["Bench"] = SmashMaterial.Wood, ["Crate"] = SmashMaterial.Wood,
        ["FruitCrate"] = SmashMaterial.Wood, ["PizzaBoxes"] = SmashMaterial.Wood, ["Papers"] = SmashMaterial.Wood,
        ["Tv"] = SmashMaterial.Glass, ["Monitor"] = SmashMaterial.Glass, ["Lamp"] = SmashMaterial.Glass, ["Fridge"] = SmashMaterial.Glass,
        ["DisplayCase"] = SmashMaterial.Glass, ["WindowDisplay"] = SmashMaterial.Glass, ["StreetLamp"] = SmashMaterial.Glass,
        ["Painting"] = SmashMaterial.Glass, ["WaterCooler"] = SmashMaterial.Glass, ["Goods"] = SmashMaterial.Glass,
        ["Vase"] = SmashMaterial.Ceramic, ["Statue"] = SmashMaterial.Ceramic, ["Plant"] = SmashMaterial.Ceramic, ["Planter"] = SmashMaterial.Ceramic,
        ["Oven"] = SmashMaterial.Metal, ["Microwave"] = SmashMaterial.Metal, ["Printer"] = SmashMaterial.Metal, ["FilingCabinet"] = SmashMaterial.Metal,
        ["OfficeChair"] = SmashMaterial.Metal, ["Till"] = SmashMaterial.Metal, ["Trolley"] = SmashMaterial.Metal, ["CashRegister"] = SmashMaterial.Metal,
        ["Jukebox"] = SmashMaterial.Metal, ["Hydrant"] = SmashMaterial.Metal, ["Bin"] = SmashMaterial.Metal, ["Mailbox"] = SmashMaterial.Metal,
        ["VendingMachine"] = SmashMaterial.Metal, ["NewsStand"] = SmashMaterial.Metal, ["ParkingMeter"] = SmashMaterial.Metal,
    };

    public static SmashMaterial MaterialOf(string recipe) => Materials.GetValueOrDefault(recipe, SmashMaterial.Mixed);

    /// <summary>Adds what <paramref name="role"/> needs; a smashable prop breaks into shards of <paramref name="pieceSize"/> (metres).</summary>
    public static void Dress(SceneObject prop, PropRole role, float pieceSize = Props.FineCell)
    {
        var fx = SoundEffects.For(prop.Runtime);
        switch (role)
        {
            case PropRole.Breakable:
                prop.AddComponent(Sound(fx.SmashOf(MaterialOf(prop.Name))));
                prop.AddComponent(new MeshExploder { pieceSize = pieceSize * MathF.Sqrt(2f) });
                prop.AddComponent(new BreakableObject());
                break;
            case PropRole.Explosive:
                prop.AddComponent(Sound(fx.Explosion));
                prop.AddComponent(new ExplosiveObject());
                break;
        }
    }

    /// <summary>A car is wrecked, not blown up: its blast replays the shared explosion over it.</summary>
    public static void DressCar(SceneObject car) => car.AddComponent(new ExplosiveObject { detonatecar = true });

    /// <summary>The aircraft under its flight path falls when a blast reaches it.</summary>
    public static void DressAircraft(SceneObject flightPath)
    {
        var aircraft = flightPath.GetChild(0)!;
        aircraft.AddComponent(new ExplosiveObject { airplane = true });
    }

    /// <summary>A sound heard from the prop's place, fading out over the distance of a large room.</summary>
    static SoundSource Sound(SoundClip clip) => new() { Clip = clip, SpatialBlend = 1f, MinDistance = 2f, MaxDistance = 60f };
}
