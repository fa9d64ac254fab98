using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;

namespace Lettrix.Engine.Tests.Animation;

/// <summary>Stands in for a canvas group: only an overall opacity.</summary>
sealed class FakeAlphaGroup : Component, IAlphaTarget
{
    public float Alpha { get; set; } = 1f;
}
