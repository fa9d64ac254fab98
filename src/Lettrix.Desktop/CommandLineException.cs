namespace Lettrix.Desktop;

/// <summary>The command line cannot be read; the message is the one line shown to the user.</summary>
public sealed class CommandLineException(string message) : Exception(message);
