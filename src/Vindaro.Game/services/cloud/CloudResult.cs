/// <summary>How a cloud request ended: completed, failed (with the server's code when it gave one) or cancelled.</summary>
public sealed record CloudResult
{
    public enum Outcome { Completed, Failed, Cancelled }

    public Outcome Status { get; init; }

    /// <summary>The answer's body (JSON text) when completed.</summary>
    public string Text { get; init; } = "";

    /// <summary>The server's error code ("EMAIL_EXISTS", "Permission denied"…), or a short reason for a network failure.</summary>
    public string Error { get; init; } = "";

    /// <summary>HTTP status, 0 when the server was not reached.</summary>
    public int HttpStatus { get; init; }

    /// <summary>The version tag the server gave the node read or written, when it gave one.</summary>
    public string? ETag { get; init; }

    public bool Ok => Status == Outcome.Completed;

    /// <summary>The request never reached a server that answered (no network, server down, time-out).</summary>
    public bool Unreachable => Status == Outcome.Failed && HttpStatus == 0;

    public static CloudResult Done(string text, int status = 200) => new() { Status = Outcome.Completed, Text = text, HttpStatus = status };
    public static CloudResult Fail(string error, int status = 0) => new() { Status = Outcome.Failed, Error = error, HttpStatus = status };
    public static readonly CloudResult Cancelled = new() { Status = Outcome.Cancelled, Error = "cancelled" };

    /// <summary>No server is set: nothing was sent.</summary>
    public static readonly CloudResult NoServer = new() { Status = Outcome.Failed, Error = "no cloud server" };

    public override string ToString() => Status + (Error.Length > 0 ? " " + Error : "") + (HttpStatus > 0 ? " (" + HttpStatus + ")" : "");
}
