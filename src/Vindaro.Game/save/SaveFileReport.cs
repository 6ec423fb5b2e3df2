/// <summary>What one piece of file work has to tell the main loop.</summary>
public readonly record struct SaveFileReport(SaveFileReport.Kinds Kind, string Message)
{
    public enum Kinds
    {
        /// <summary>An information line.</summary>
        Info,
        /// <summary>Something went wrong that the saves survive (a copy not made).</summary>
        Warning,
        /// <summary>Unexpected trouble in the file work itself.</summary>
        Problem,
        /// <summary>The save file was written and read back whole.</summary>
        Written,
        /// <summary>The save file could not be written; the old one is still there.</summary>
        WriteFailed,
    }
}
