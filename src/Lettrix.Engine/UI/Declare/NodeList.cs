namespace Lettrix.Engine.UI.Declare;

/// <summary>
/// The children of a declaration. Besides single nodes it takes a sequence of them in place, so
/// a row made by a loop sits in the initializer where it shows: <c>Children = { title, Rows(), close }</c>.
/// </summary>
public sealed class NodeList : List<Node>
{
    /// <summary>Adds each node of <paramref name="nodes"/> in order.</summary>
    public void Add(IEnumerable<Node> nodes) => AddRange(nodes);
}
