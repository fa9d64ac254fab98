namespace Lettrix.App.Content;

/// <summary>The emoji pictures; the n-th emoji button shows <c>listData[n].icon</c>.</summary>
public sealed class EmojiData
{
    public List<Data> listData = [];
}
