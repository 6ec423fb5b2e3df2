using Vindaro.Engine;

/// <summary>A small card over the page saying that this part of the game is coming soon.</summary>
public sealed class ComingSoonDialog : Component
{
    public bool IsOpen => GameObject.ActiveSelf;

    public void Open()
    {
        GameObject.SetActive(true);
        AccountNavigation.Say(L.T("ACCOUNT/COMING_SOON"));
    }

    public void Close()
    {
        GameObject.SetActive(false);
        AccountNavigation.StopSpeech();
    }
}
