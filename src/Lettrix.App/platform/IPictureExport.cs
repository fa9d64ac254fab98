namespace Lettrix.App.Platform;

/// <summary>Where the desktop keeps the user's pictures, and its printing system; both are asked off the main thread.</summary>
public interface IPictureExport
{
    /// <summary>The user's pictures folder (it may not exist yet).</summary>
    string PicturesFolder();

    /// <summary>Whether a printing system is there to print on.</summary>
    bool CanPrint { get; }

    /// <summary>Sends <paramref name="file"/> (a PNG) to the default printer as a job named <paramref name="title"/>; null when it was taken, else what went wrong.</summary>
    string? Print(string file, string title);
}
