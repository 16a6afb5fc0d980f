using System.Diagnostics;

namespace Eraforge.Tests.Shared;

/// <summary>
/// Test fixture: a file that cannot be moved, renamed over or deleted, as on a read-only data
/// folder. An ordinary user gets a read-only folder; root ignores folder permissions, so for
/// root the file is made immutable (chattr +i) instead. Dispose undoes it.
/// </summary>
public sealed class LockedInPlace : IDisposable
{
    private readonly string file;
    private readonly bool immutable;

    public LockedInPlace(string file)
    {
        this.file = file;
        immutable = Environment.UserName == "root";
        if (immutable) Chattr("+i");
        else SetFolderMode(UnixFileMode.UserRead | UnixFileMode.UserExecute);
    }

    public void Dispose()
    {
        if (immutable) Chattr("-i");
        else SetFolderMode(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private void SetFolderMode(UnixFileMode mode)
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("The fixture uses Unix file modes.");
        File.SetUnixFileMode(Path.GetDirectoryName(file)!, mode);
    }

    private void Chattr(string flag)
    {
        var psi = new ProcessStartInfo("chattr") { RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(flag);
        psi.ArgumentList.Add(file);
        using var p = Process.Start(psi)!;
        string error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"chattr {flag} {file} failed (root needs CAP_LINUX_IMMUTABLE on an ext4-like file system): {error}");
    }
}
