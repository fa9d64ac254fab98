namespace Lettrix.Sdk.RemoteConfig;

/// <summary>A failed remote configuration fetch; the service's fetch information says why.</summary>
public sealed class RemoteConfigException(string message, Exception? inner = null) : Exception(message, inner);
