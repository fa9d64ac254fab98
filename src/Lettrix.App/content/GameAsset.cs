namespace Lettrix.App.Content;

/// <summary>A content asset that the data manager's registry can hand out by its class.</summary>
public abstract class GameAsset
{
}
