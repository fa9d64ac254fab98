namespace Lettrix.App.Content;

/// <summary>
/// A stored record that can tell whether what was read back is usable: JSON that parses can still
/// hold a null where the app needs a list, and such a record is treated as damaged.
/// </summary>
interface IIntactRecord
{
    bool IsIntact();
}
