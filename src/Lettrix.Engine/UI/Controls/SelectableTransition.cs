namespace Lettrix.Engine.UI;

public enum SelectableTransition
{
    /// <summary>The target graphic keeps its colour in every state.</summary>
    None,

    /// <summary>The target graphic is tinted by the state's colour.</summary>
    ColorTint,
}
