namespace Lettrix.Engine.Animation;

/// <summary>Which clock advances an <see cref="Animator"/>.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: follows the time scale and stops when the game is paused.</summary>
    ScaledTime,

    /// <summary>Real time: keeps running at time scale 0 (popups over a paused game).</summary>
    RealTime,
}
