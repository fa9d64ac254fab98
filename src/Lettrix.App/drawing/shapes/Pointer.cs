using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.UI;

namespace Lettrix.App.Drawing;

/// <summary>A page dot of the album: tapping it goes to its page.</summary>
public sealed class Pointer : Behaviour
{
    public const string NamePrefix = "Pointer-";
    public const string PointerTag = "Pointer";

    /// <summary>The page this dot stands for.</summary>
    public Group? group;

    /// <summary>A new dot ("Pointer-01" for page 0) under <paramref name="parent"/>; nothing when a piece is missing.</summary>
    public static Pointer? CreatePointer(int groupIndex, Group? page, SceneObject? template, Transform? parent)
    {
        if (page is null || template is null || parent is null) return null;
        var dot = parent.Owner.World.Instantiate(template, parent);
        dot.Transform.LocalPosition = Vector3.Zero;
        dot.Transform.LocalRotation = 0;
        dot.Name = NamePrefix + Group.Number(groupIndex + 1);
        dot.Transform.LocalScale = Vector3.One;
        if (dot.Transform is RectTransform rect)
        {
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.Zero;
        }
        var pointer = dot.GetComponent<Pointer>() ?? dot.AddComponent<Pointer>();
        pointer.group = page;
        dot.GetComponent<Button>()?.OnClick.AddListener(() => dot.World.FindObjectOfType<UIEvents>()?.PointerButtonEvent(pointer));
        return pointer;
    }
}
