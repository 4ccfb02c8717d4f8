namespace Vorlo.Desktop;

/// <summary>What went wrong with a file, in a few words: the system's message without the path, which the sentence around it names already.</summary>
public static class IoReason
{
    public static string Of(Exception ex) =>
        ex is UnauthorizedAccessException ? "permission denied" : ex.Message.Split(" : '")[0].TrimEnd('.');
}
