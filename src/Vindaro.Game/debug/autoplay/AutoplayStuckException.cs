/// <summary>A step of the self-playing run did not reach the state it waited for within its budget.</summary>
public sealed class AutoplayStuckException : Exception
{
    public AutoplayStuckException(string waitedFor) : base("stuck: " + waitedFor) { WaitedFor = waitedFor; }

    /// <summary>What the step was waiting for, in words.</summary>
    public string WaitedFor { get; }
}
