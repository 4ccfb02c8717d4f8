namespace Vorlo.Tests;

/// <summary>A test that mounts a small tmpfs (a full disk, say): it needs root and a system that lets it mount, and is skipped elsewhere.</summary>
public sealed class TmpfsFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> Why = new(() =>
    {
        if (!Environment.IsPrivilegedProcess) return "needs root to mount a tmpfs";
        var probe = Path.Combine(Path.GetTempPath(), $"vorlo-tmpfs-probe-{Environment.ProcessId}");
        try
        {
            TestFiles.SmallDisk(probe, 64).Dispose();
            return null;
        }
        catch (Exception ex)
        {
            return $"cannot mount a tmpfs here: {ex.Message}";
        }
        finally
        {
            try { Directory.Delete(probe); } catch (IOException) { }
        }
    });

    public TmpfsFactAttribute()
    {
        if (Why.Value is { } why) Skip = why;
    }
}
