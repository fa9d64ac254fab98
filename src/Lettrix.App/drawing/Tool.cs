using System.Numerics;
using Lettrix.Engine.Audio;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;

namespace Lettrix.App.Drawing;

/// <summary>A tool button of the tool bar and what its strokes, stamps or fills look like.</summary>
public sealed class Tool : Behaviour
{
    /// <summary>Index of the selected content, shared by every tool.</summary>
    public static int selectedContentIndex;

    static Tool() => ClassWideState.Register(nameof(Tool), static () => selectedContentIndex = 0);

    public Image? toolImage;
    public ToolFeature feature = ToolFeature.Line;
    public bool useAsCursor;
    public bool useAsToolContent;
    public bool createPaintLines;
    public bool roundedEdges = true;
    public bool enableContentsShadow = true;
    public bool repeatedTexture;
    public Material? drawMaterial;
    public float lineThicknessFactor = 1f;
    public LineTextureMode lineTextureMode = LineTextureMode.Stretch;
    public bool showContents;
    public Vector2 sliderContentsCellSize = new(50, 50);
    public Vector2 sliderContentsSpacing = new(0, 5);
    public float contentRotation;
    public float cursorRotation = 50;

    /// <summary>The content buttons: the templates at first, the created buttons after start-up.</summary>
    public List<Transform?> contents = [];

    public AudioClip? audioClip;

    public void SetSelected(bool selected) => CommonUtil.SetRunScale(Owner, selected);
}
