using System.Diagnostics;

namespace Lettrix.Desktop.Tests;

/// <summary>One app per data folder: the lock on disk, a second start's request for the window, and locks that are stale or unusable.</summary>
public sealed class SingleInstanceTests : IDisposable
{
    readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("lettrix-instance-");
    readonly List<string> notes = [];

    public void Dispose() => folder.Delete(recursive: true);

    string LockPath => Path.Combine(folder.FullName, SingleInstance.LockFileName);

    [Fact]
    public void A_second_claim_on_the_same_folder_is_refused_and_asks_the_first_for_its_window()
    {
        using var first = SingleInstance.Claim(folder.FullName, notes.Add);
        Assert.NotNull(first);
        Assert.False(first.TakeRaiseRequest());

        Assert.Null(SingleInstance.Claim(folder.FullName, notes.Add));
        Assert.True(Eventually(first.TakeRaiseRequest));
        Assert.False(first.TakeRaiseRequest());

        // Another data folder is another app.
        var other = Directory.CreateDirectory(Path.Combine(folder.FullName, "other"));
        using (var second = SingleInstance.Claim(other.FullName, notes.Add)) Assert.NotNull(second);
        Assert.Empty(notes);

        first.Dispose();
        using var again = SingleInstance.Claim(folder.FullName, notes.Add);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_lock_left_by_a_killed_process_is_taken_over()
    {
        // Another process holds the lock the way the app does (an exclusive flock), and is killed.
        using var holder = Process.Start(new ProcessStartInfo("flock", ["-o", LockPath, "sleep", "60"]) { UseShellExecute = false })!;
        Assert.True(Eventually(() => File.Exists(LockPath)));
        Thread.Sleep(200);
        Assert.Null(SingleInstance.Claim(folder.FullName, notes.Add));

        holder.Kill(entireProcessTree: true);
        holder.WaitForExit();

        // The system drops the lock once the last holder is gone, which may be a moment after the kill.
        SingleInstance? claimed = null;
        Assert.True(Eventually(() => (claimed = SingleInstance.Claim(folder.FullName, notes.Add)) is not null));
        using var _ = claimed;
        Assert.Empty(notes);
    }

    [Fact]
    public void A_lock_that_cannot_be_opened_never_stops_the_start()
    {
        Directory.CreateDirectory(LockPath);

        using var claimed = SingleInstance.Claim(folder.FullName, notes.Add);

        Assert.NotNull(claimed);
        var note = Assert.Single(notes);
        Assert.Contains("starting without it", note);
    }

    static bool Eventually(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(5))
        {
            if (condition()) return true;
            Thread.Sleep(10);
        }
        return false;
    }
}
