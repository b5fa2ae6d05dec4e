namespace Rumbleyard.Content.Scenes;

/// <summary>The shop's own words from the catalogue (entries "shop.FIELD", weapon names "shop.Names.WEAPON"). "Gold: ", "Ammo +" and "Damage +" are the same everywhere.</summary>
public sealed record ShopTexts(
    string Title, string FirearmsSubtitle, string SecondSubtitle, string Equip, string Buy, string Ammo, string Damage,
    string Soldier, string Hire, string Hired, string Back, string NoGold, IReadOnlyDictionary<string, string> Names)
{
    public string WeaponName(string weapon) => Names.GetValueOrDefault(weapon, weapon);

    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, ShopTexts> Cache = new();

    public static ShopTexts For(string language) => Cache.GetOrAdd(language, l =>
    {
        var c = Text.Catalogue.For(l);
        return new ShopTexts(c["shop.Title"], c["shop.FirearmsSubtitle"], c["shop.SecondSubtitle"], c["shop.Equip"], c["shop.Buy"],
            c["shop.Ammo"], c["shop.Damage"], c["shop.Soldier"], c["shop.Hire"], c["shop.Hired"], c["shop.Back"], c["shop.NoGold"], c.Named("shop.Names"));
    });
}
