namespace Lettrix.App.Platform;

/// <summary>The remote configuration service of the analytics back end.</summary>
public interface IRemoteConfig
{
    /// <summary>Later reads of a key without a server value return its default.</summary>
    Task SetDefaultsAsync(IDictionary<string, object> defaults);

    /// <summary>Asks the server for values; the task ends cancelled, faulted or completed.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the fetched values current.</summary>
    Task<bool> ActivateAsync();

    RemoteFetchInfo Info { get; }

    /// <summary>The current value of a key, read as a double.</summary>
    double GetValue(string key);
}
