using Lettrix.Engine.Core;
using Lettrix.Engine.UI.Declare;

namespace Lettrix.App.Scenes;

/// <summary>A declared <see cref="Look.ColourfulWord"/>: a word whose letters each have their own bright colour.</summary>
public sealed class ColourfulWord(string name, string word, float fontSize) : Element(name)
{
    protected override SceneObject Create(Transform? parent) =>
        Look.ColourfulWord(Name, parent ?? throw new InvalidOperationException($"The word '{Name}' needs a parent."), word, fontSize).Owner;
}
