/// <summary>Where diagnostic lines and non-fatal errors go for later inspection of a crash.</summary>
public interface ICrashReporter
{
    void SetUserId(string userId);
    void SetCustomKey(string key, string value);
    void Log(string line);
    void RecordNonFatal(Exception error);
}
