using System.Globalization;
using System.Text;
using Lettrix.App.Content;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Storage;
using Lettrix.Engine.Timing;

namespace Lettrix.App.Tests.Content;

/// <summary>The bare app with a settings store, a settable local clock and a log recorder.</summary>
sealed class ContentWorld : IDisposable
{
    readonly Support.AppTestHost app;

    public ContentWorld(SettingsStore? store = null, DateTime? localNow = null)
    {
        app = Support.AppTestHost.Bare(store: store ?? new SettingsStore(null));
        Time = new FixedTime(localNow ?? new DateTime(2025, 3, 14, 9, 26, 53));
        World.Services.Set<TimeProvider>(Time);
        Log.AddSink(Lines);
    }

    public ManualClock Clock => app.Host.Clock;

    public World World => app.World;

    public SettingsStore Store => app.Store;

    public FixedTime Time { get; }

    public MemoryLogSink Lines { get; } = new();

    public IEnumerable<string> Errors => Lines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Frame() => app.Host.Step();

    public void Dispose()
    {
        Log.RemoveSink(Lines);
        app.Dispose();
    }

    public static string Base64(string json) => Convert.ToBase64String(Encoding.UTF8.GetBytes(json));

    public static string Json(string storedText) => Encoding.UTF8.GetString(Convert.FromBase64String(storedText));

    /// <summary>The local time the app reads as "now"; local here means UTC, so the test does not depend on the machine's zone.</summary>
    public sealed class FixedTime(DateTime localNow) : TimeProvider
    {
        public DateTime LocalNow { get; set; } = localNow;

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

        public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(LocalNow, DateTimeKind.Utc));
    }

    /// <summary>Runs <paramref name="body"/> with the current culture set, restoring it afterwards.</summary>
    public static void InCulture(string name, Action body)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(name);
        try
        {
            body();
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}

/// <summary>Catalogues built in code, for rules that do not need content files.</summary>
static class Catalogues
{
    public static VideoData Entry(int index, bool isLock = false, bool isWatched = false, bool isPreview = false, GameMode mode = GameMode.abc_lore) =>
        new() { index = index, gameMode = mode, isLock = isLock, isWatched = isWatched, isPreview = isPreview };

    /// <summary>
    /// Sixteen entries: videos 0 to 13 with advert placeholders at positions 6 and 13, five of
    /// them authored locked (2, 5, 8, 10, 12, each open in the list as authored), video 0 open.
    /// </summary>
    public static VideoAsset WithLocksAndPlaceholders()
    {
        int[] locked = [2, 5, 8, 10, 12];
        var asset = new VideoAsset();
        for (int index = 0; index <= 13; index++)
        {
            if (asset.dataList.Count is 6 or 13) asset.dataList.Add(Entry(-1));
            bool isLock = locked.Contains(index);
            asset.dataList.Add(Entry(index, isLock: isLock, isPreview: isLock || index == 0));
        }
        return asset;
    }

    /// <summary>Each entry's flags in list order: L locked, W watched, P open ("-" where not).</summary>
    public static string Flags(VideoAsset asset) => string.Join(" ", asset.dataList.Select(v =>
        $"{v.index}:{(v.isLock ? "L" : "-")}{(v.isWatched ? "W" : "-")}{(v.isPreview ? "P" : "-")}"));
}
