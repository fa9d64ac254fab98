using Lettrix.Engine.Core;

namespace Lettrix.App.Drawing;

/// <summary>Waits <see cref="sleepTime"/> seconds on its first frame, then loads <see cref="nextSceneName"/>.</summary>
public sealed class Logo : Behaviour
{
    public float sleepTime = 5;
    public string nextSceneName = "";

    protected override void Start() => After(sleepTime, LoadScene);

    public void LoadScene()
    {
        if (!string.IsNullOrEmpty(nextSceneName)) World.Scenes.LoadScene(nextSceneName);
    }
}
