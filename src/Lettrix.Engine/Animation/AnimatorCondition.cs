namespace Lettrix.Engine.Animation;

/// <summary>
/// One test of a transition on a parameter. A trigger test needs the parameter set and clears it
/// when its transition fires; a flag test compares and leaves the parameter as it is.
/// </summary>
readonly record struct AnimatorCondition(string Parameter, bool Value, bool IsTrigger);
