namespace Lettrix.App.Platform;

/// <summary>The child's pictures as kept across runs in the data directory.</summary>
public interface IKeptPictures
{
    /// <summary>Removes the kept state of every picture; the pages open blank from now on.</summary>
    void ClearAll();
}
