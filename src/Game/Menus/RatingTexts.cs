namespace Rumbleyard.Game.Menus;

/// <summary>The rating prompt's text in the languages the game speaks; English for every other one.</summary>
public static class RatingTexts
{
    // The mixed capitals are the game's own.
    public const string English = "PLeASE COmMENT anD RATE TO PLaY AGAIN";

    static readonly Dictionary<string, string> ByLanguage = new(StringComparer.Ordinal)
    {
        ["en"] = English,
        ["fr"] = "VEUILLEZ COMMENTER ET ÉVALUER POUR JOUER À NOUVEAU",
        ["it"] = "PER FAVORE COMMENTA E VALUTA PER GIOCARE DI NUOVO",
        ["de"] = "Bitte kommentieren und bewerten Sie, um es noch einmal UM WIEDER ZU SPIELEN",
        ["es"] = "POR FAVOR COMENTA Y PUNTUA EL JUEGO PARA JUGAR DE NUEVO",
        ["pt"] = "POR FAVOR COMENTE E AVALIE O JOGO PARA JOGAR NOVAMENTE",
        ["ru"] = "ПОЖАЛУЙСТА, ПРОКОММЕНТИРУЙТЕ И ОЦЕНИТЕ, ЧТОБЫ ИГРАТЬ СНОВА",
        ["zh"] = "请发表评论并评价再次玩游戏",
    };

    /// <summary>
    /// The text for a language code ("ru", "pt_BR", "zh-Hans"). Chinese gets its text only in the simplified
    /// script: a code that names the traditional script or a region that writes it gets English.
    /// </summary>
    public static string For(string? language)
    {
        if (string.IsNullOrWhiteSpace(language)) return English;
        var code = language.Trim().Replace('-', '_').ToLowerInvariant();
        var parts = code.Split('_', '.', '@');
        if (parts[0] == "zh" && parts.Skip(1).Any(p => p is "hant" or "tw" or "hk" or "mo")) return English;
        return ByLanguage.GetValueOrDefault(parts[0], English);
    }
}
