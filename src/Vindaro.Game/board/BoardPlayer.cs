using Vindaro.Engine;

/// <summary>What the board reads about the current player and the interface language.</summary>
public static class BoardPlayer
{
    public static PlayerData? Current => SaveManager.CurrentPlayerIfAny;

    /// <summary>The player's grade (1 without a player).</summary>
    public static int Grade => Current?.Grade ?? Model.MinGrade;

    /// <summary>The English name of the interface language ("French", "English", …).</summary>
    public static string Language => Runtime.Current?.Localization.CurrentLanguage ?? "English";

    /// <summary>The interface language's code ("fr", "en", …).</summary>
    public static string LanguageCode => Runtime.Current?.Localization.CurrentLanguageCode ?? Localization.FallbackCode;

    public static bool DifficultyIsApropriate(int difficulty) => Model.DifficultyIsApropriate(difficulty, Grade);
}
