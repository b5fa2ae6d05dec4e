namespace Rumbleyard.Content.Scenes;

/// <summary>The horror menu's words by system language, English where there is no translation.</summary>
public sealed record HorrorTexts(
    string Title, string Subtitle, string On, string Off, string Difficulty, string Easy, string Normal, string Hard, string Nightmare,
    string Robots, string Play, string Back, string[] Names)
{
    public static HorrorTexts For(string language) => language switch
    {
        "ru" => Russian,
        "zh" => Chinese,
        _ => English,
    };

    static readonly string[] CharacterNames = ["Hagwen", "Oldrick", "Wispella", "Nosferatu", "Slender", "Spider", "Spider mother", "Hagwen remake"];

    static readonly HorrorTexts English = new("HORROR HOUSE", "Choose who haunts the house tonight", "ON", "OFF", "Difficulty",
        "Easy", "Normal", "Hard", "Nightmare", "Robot guards", "PLAY", "BACK", CharacterNames);

    static readonly HorrorTexts Russian = new("ДОМ УЖАСОВ", "Выберите, кто будет бродить по дому этой ночью", "ВКЛ", "ВЫКЛ", "Сложность",
        "Легко", "Нормально", "Сложно", "Кошмар", "Роботы-охранники", "ИГРАТЬ", "НАЗАД",
        ["Хагвен", "Олдрик", "Виспелла", "Носферату", "Слендер", "Паук", "Паучиха-мать", "Хагвен (ремейк)"]);

    static readonly HorrorTexts Chinese = new("恐怖屋", "选择今晚在屋里出没的角色", "开", "关", "难度",
        "简单", "普通", "困难", "噩梦", "机器人守卫", "开始", "返回",
        ["哈格温", "老瑞克", "维斯佩拉", "诺斯费拉图", "瘦长鬼影", "蜘蛛", "蜘蛛母亲", "哈格温（重制）"]);
}
