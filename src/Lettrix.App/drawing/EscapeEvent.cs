using Lettrix.Engine.Core;
using Lettrix.Engine.Input;

namespace Lettrix.App.Drawing;

/// <summary>Runs its actions when the back key (escape) is pressed.</summary>
public sealed class EscapeEvent : Behaviour
{
    public List<Action> escapeEvent = [];

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) OnEscapeClick();
    }

    public void OnEscapeClick()
    {
        foreach (var action in escapeEvent.ToArray()) action();
    }
}
