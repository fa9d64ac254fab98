using System.Globalization;

namespace Lettrix.App.Content;

/// <summary>The favourites record: video indices as decimal text, in the order they were added. Stored under "favorite".</summary>
public sealed class DataFavorite : IIntactRecord
{
    public List<string> favorites = [];

    bool IIntactRecord.IsIntact() =>
        favorites is not null
        && favorites.TrueForAll(f => int.TryParse(f, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _));
}
