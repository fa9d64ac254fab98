namespace Lettrix.App;

/// <summary>
/// The grown-ups' switches as set from a terminal (configuration keys Parent:Music, Parent:Sound,
/// Parent:Reminders and Parent:Fullscreen). A value given here is applied and stored at every
/// start, as if set in the app; null leaves the stored choice alone.
/// </summary>
public sealed record ParentSetup(bool? Music = null, bool? Sound = null, bool? Reminders = null, bool? Fullscreen = null);
