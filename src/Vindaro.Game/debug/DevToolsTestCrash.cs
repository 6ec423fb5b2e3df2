/// <summary>The error the developer tools raise on purpose, to see a crash go through the log and the crash reporter.</summary>
public sealed class DevToolsTestCrash : Exception
{
    public DevToolsTestCrash() : base("test crash asked from the developer tools") { }
}
