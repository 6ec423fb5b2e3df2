using Vindaro.Engine;

/// <summary>A parent-area form with the account's e-mail and (masked) password, both emptied each time it shows.</summary>
public abstract class CredentialsScreen : CloudFormScreen
{
    public TextInput? Email;
    public TextInput? PW;

    public override void Show()
    {
        Email?.SetTextWithoutNotify("");
        PW?.SetTextWithoutNotify("");
        base.Show();
    }
}
