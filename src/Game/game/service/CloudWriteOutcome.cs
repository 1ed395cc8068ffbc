namespace MorvathStudio.Corvane.Service;

/// <summary>How the service answered the upload of one cloud copy.</summary>
public enum CloudWriteOutcome
{
    Saved,

    /// <summary>The stored copy changed elsewhere; the copy leaves the queue and the next read resolves it.</summary>
    Conflict,

    /// <summary>The service answered with an error or could not be reached; the copy stays for the next upload.</summary>
    Error,
}
