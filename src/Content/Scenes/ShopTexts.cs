namespace Rumbleyard.Content.Scenes;

/// <summary>The shop's own words by system language, English where there is no translation. "Gold: ", "Ammo +" and "Damage +" are the same everywhere.</summary>
public sealed record ShopTexts(
    string Title, string FirearmsSubtitle, string SecondSubtitle, string Equip, string Buy, string Ammo, string Damage,
    string Soldier, string Hire, string Hired, string Back, IReadOnlyDictionary<string, string> Names)
{
    public string WeaponName(string weapon) => Names.GetValueOrDefault(weapon, weapon);

    public static ShopTexts For(string language) => language switch
    {
        "ru" => Russian,
        "zh" => Chinese,
        _ => English,
    };

    static readonly ShopTexts English = new("WEAPON SHOP", "Firearms: choose the gun you take into the level", "Close combat and throwing: choose your second weapon",
        "EQUIP", "BUY", "ammo", "dmg", "Soldier", "HIRE", "Hired", "BACK",
        new Dictionary<string, string>
        {
            ["M1911"] = "M1911", ["Shotgun"] = "Shotgun", ["MP5"] = "MP5", ["AK47"] = "AK-47", ["M4"] = "M4", ["Sniper"] = "Sniper rifle",
            ["Knife"] = "Knife", ["Bow"] = "Bow", ["Katana"] = "Katana", ["Grenade"] = "Grenades", ["Shield"] = "Shield",
        });

    static readonly ShopTexts Russian = new("МАГАЗИН ОРУЖИЯ", "Огнестрельное: выберите оружие на уровень", "Ближний бой и метательное: второе оружие",
        "ВЗЯТЬ", "КУПИТЬ", "пат.", "урон", "Солдат", "НАНЯТЬ", "Нанят", "НАЗАД",
        new Dictionary<string, string>
        {
            ["M1911"] = "M1911", ["Shotgun"] = "Дробовик", ["MP5"] = "MP5", ["AK47"] = "АК-47", ["M4"] = "M4", ["Sniper"] = "Снайперка",
            ["Knife"] = "Нож", ["Bow"] = "Лук", ["Katana"] = "Катана", ["Grenade"] = "Гранаты", ["Shield"] = "Щит",
        });

    static readonly ShopTexts Chinese = new("武器商店", "枪械：选择带入关卡的武器", "近战与投掷：选择第二件武器",
        "装备", "购买", "弹药", "伤害", "士兵", "雇佣", "已雇佣", "返回",
        new Dictionary<string, string>
        {
            ["M1911"] = "M1911", ["Shotgun"] = "霰弹枪", ["MP5"] = "MP5", ["AK47"] = "AK-47", ["M4"] = "M4", ["Sniper"] = "狙击枪",
            ["Knife"] = "匕首", ["Bow"] = "弓", ["Katana"] = "武士刀", ["Grenade"] = "手榴弹", ["Shield"] = "盾牌",
        });
}
