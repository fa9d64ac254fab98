using System.Numerics;
using Lettrix.Engine.Core;

namespace Lettrix.App.Drawing;

/// <summary>What made a stroke or stamp (its tool, the content's index, the width) and a finished stroke's points, for keeping the picture.</summary>
public sealed class KeptItem : Component
{
    public string tool = "";
    public int content;
    public float width;
    public List<Vector3> points = [];
}
