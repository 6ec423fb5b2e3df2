using Vindaro.Engine;

/// <summary>The parental gate of the front page: an adult's age and year of birth open the parent area.</summary>
public sealed class UIS_AgeVerification : UIScreen
{
    public TextInput? ageIF;
    public TextInput? yearIF;

    public override string Id => "AgeVerification";
    public override int BtnBack => 1;

    /// <summary>The parent area: the account page when signed in, else the account offer.</summary>
    public static void GoToParentArea()
    {
        var saves = SaveManager.Instance;
        ShowScreen(saves != null && saves.HasParentalAccount() ? "ParentAccount" : "Carousel");
    }

    public override void Show()
    {
        ageIF?.SetTextWithoutNotify("");
        yearIF?.SetTextWithoutNotify("");
        base.Show();
    }

    public void Verification()
    {
        int year = Engine.Clock.Now.Year;
        if (Accepts(ageIF?.Text, yearIF?.Text, year, maxAge: 119)) GoToParentArea();
        else
        {
            ageIF?.SetTextWithoutNotify("");
            yearIF?.SetTextWithoutNotify("");
        }
    }

    /// <summary>An age between 14 and <paramref name="maxAge"/> whose year of birth fits it, give or take a year.</summary>
    public static bool Accepts(string? ageText, string? yearText, int currentYear, int maxAge)
    {
        if (!int.TryParse(ageText?.Trim(), out int age) || age < 14 || age > maxAge) return false;
        if (!int.TryParse(yearText?.Trim(), out int born)) return false;
        return Math.Abs(currentYear - (age + born)) <= 1;
    }

    public override void BtnBackCallback() => ShowScreen(Manager?.LastScreenId is { Length: > 0 } last && last != Id ? last : "Start");
}
