using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;

namespace Lettrix.Engine.UI;

/// <summary>
/// Fades and gates a UI subtree. Groups nest: alphas multiply, interactability and raycast
/// blocking are and-ed up the parents, until a group that ignores its parents. A disabled
/// group has no effect.
/// </summary>
public sealed class CanvasGroup : Behaviour, IAlphaTarget
{
    bool interactable = true;
    bool ignoreParentGroups;

    float alpha = 1f;

    /// <summary>Opacity 0..1 of everything under the group.</summary>
    public float Alpha
    {
        get => alpha;
        set => SetDrawn(ref alpha, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Whether buttons and toggles under the group react.</summary>
    public bool Interactable { get => interactable; set => SetDrawn(ref interactable, value); }

    /// <summary>Whether graphics under the group take pointer hits (false lets pointers pass through).</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Stops the parents' groups from affecting this subtree.</summary>
    public bool IgnoreParentGroups { get => ignoreParentGroups; set => SetDrawn(ref ignoreParentGroups, value); }

    /// <summary>The product of the alphas of the groups over <paramref name="element"/>.</summary>
    public static float EffectiveAlpha(SceneObject element) => Accumulate(element).Alpha;

    /// <summary>Whether every group over <paramref name="element"/> is interactable.</summary>
    public static bool IsInteractable(SceneObject element) => Accumulate(element).Interactable;

    /// <summary>Whether every group over <paramref name="element"/> lets it take pointer hits.</summary>
    public static bool AllowsRaycasts(SceneObject element) => Accumulate(element).BlocksRaycasts;

    internal static GroupState Accumulate(SceneObject element)
    {
        var state = GroupState.Open;
        for (var t = element.Transform; t is not null; t = t.Parent)
        {
            bool stop = false;
            foreach (var c in t.Owner.Components)
            {
                if (c is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                state = state.Apply(g);
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return state;
    }
}

/// <summary>What the canvas groups over an element add up to.</summary>
readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    public static readonly GroupState Open = new(1f, true, true);

    public GroupState Apply(CanvasGroup g) => new(Alpha * g.Alpha, Interactable && g.Interactable, BlocksRaycasts && g.BlocksRaycasts);

    /// <summary>A group met walking down the tree: it starts afresh when it ignores its parents.</summary>
    public GroupState Enter(CanvasGroup g) => g.IgnoreParentGroups ? Open.Apply(g) : Apply(g);
}
