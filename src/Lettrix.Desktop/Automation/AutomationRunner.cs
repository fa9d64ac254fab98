/*
 * Plays a parsed list of commands one at a time, spreading each over as many frames as it needs.
 * The host calls BeforeFrame once per frame; that resumes the iterator made by Run, and each true
 * it yields hands control back so the frame can see the input just written. Press and Drag are
 * smaller iterators that Run passes through step by step, while TapProblem and Check answer
 * questions about the world with null for success or a sentence for what is wrong. Such a sentence
 * becomes an AutomationFailure, which BeforeFrame turns into the Failed status and a reason. Once
 * Status leaves Running, further calls do nothing.
 */
using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Input;
using Lettrix.Engine.UI;

namespace Lettrix.Desktop.Automation;

/// <summary>
/// Plays a script against a running world. <see cref="BeforeFrame"/> is called before every
/// frame: it runs commands until one has to wait, and writes the input that the current command
/// produces for this frame (a tap is a press on one frame and a release on the next).
/// </summary>
public sealed class AutomationRunner
{
    readonly IReadOnlyList<AutomationCommand> commands;
    readonly IAutomationTarget target;
    /// <summary>
    /// Index of the command to start next; it moves on when a command starts, not when it ends.
    /// </summary>
    int next;
    /// <summary>
    /// The suspended steps of the current command, null between commands. It has to outlive the
    /// call, since a command resumes here on the next frame.
    /// </summary>
    IEnumerator<bool>? active;
    /// <summary>
    /// Kept beside the iterator so that Fail can put the command in front of the reason.
    /// </summary>
    AutomationCommand? activeCommand;

    public AutomationRunner(IReadOnlyList<AutomationCommand> commands, IAutomationTarget target)
    {
        this.commands = commands;
        this.target = target;
    }

    public AutomationStatus Status { get; private set; } = AutomationStatus.Running;

    /// <summary>Why the script failed, with its line.</summary>
    public string? FailureReason { get; private set; }

    /// <summary>True once a quit command ran.</summary>
    public bool QuitRequested { get; private set; }

    World World => target.World;

    InputState Input => target.World.Input;

    /// <summary>
    /// The clock that every time-out, wait and drag is measured against.
    /// </summary>
    double Now => World.Time.RealTime;

    public void BeforeFrame()
    {
        try
        {
            // Commands that need no frame run back to back in one call, so a passing expect- and
            // the tap after it share a frame. A tap takes two frames: press on the first call,
            // release on the second, and the next command starts on the third.
            while (Status == AutomationStatus.Running)
            {
                if (active is not null)
                {
                    // A step that yields true has produced this frame's input and waits for the frame.
                    if (active.MoveNext())
                    {
                        if (active.Current) return;
                        continue;
                    }
                    // The iterator ran out, so the command is done; the loop goes straight on to
                    // the next one within the same frame.
                    active = null;
                    activeCommand = null;
                }
                if (next >= commands.Count)
                {
                    // Reached only after the last command's iterator has ended, so a closing tap
                    // still gets its release frame before the script counts as finished.
                    Status = AutomationStatus.Finished;
                    return;
                }
                // Run is an iterator method, so none of the command's code executes here. It
                // starts at the first MoveNext, inside the try, which is how its failures reach
                // the catch below.
                activeCommand = commands[next++];
                active = Run(activeCommand).GetEnumerator();
            }
        }
        catch (AutomationFailure failure)
        {
            // Only the private failure type ends the script this way; any other exception passes
            // through to the caller of BeforeFrame.
            Fail(failure.Message);
        }
    }

    void Fail(string reason)
    {
        // Leaving Running is what stops the loop for good; no later command is started.
        Status = AutomationStatus.Failed;
        FailureReason = activeCommand is null ? reason : $"{activeCommand}: {reason}";
        active = null;
    }

    sealed class AutomationFailure(string message) : Exception(message);

    /// <summary>The steps of one command; yielding true means "wait for the next frame".</summary>
    IEnumerable<bool> Run(AutomationCommand c)
    {
        switch (c.Name)
        {
            case "wait":
            {
                // The end time is fixed once, when the command starts. With 0 seconds the loop
                // never yields and the next command runs in the same frame.
                var until = Now + c.Number(0);
                while (Now < until) yield return true;
                break;
            }
            case "wait-frames":
            {
                int frames = int.Parse(c.Arg(0));
                // For 3, the calls on three frames return here and the next command starts on the
                // fourth; 0 does not wait at all.
                for (int i = 0; i < frames; i++) yield return true;
                break;
            }
            case "wait-log":
            {
                var until = Now + c.Number(1);
                // The log is searched before the clock is looked at, so a line that arrives on the
                // very frame of the deadline still counts. The search covers the whole log, so a
                // line written before this command began satisfies it at once.
                while (!target.Log.Contains(c.Arg(0)))
                {
                    if (Now >= until) throw new AutomationFailure($"no log line containing \"{c.Arg(0)}\" within {c.Arg(1)} s");
                    yield return true;
                }
                break;
            }
            case "tap":
                foreach (var step in Press(TapPoint(c.Arg(0)))) yield return step;
                break;
            case "pass-gate":
            {
                // A grown-up reads the sum and taps its answer's digits on the pad.
                var gate = Lettrix.App.ParentGate.instance;
                // The pattern fails for a missing gate as well as for one that is not asking.
                if (gate is not { IsAsking: true }) throw new AutomationFailure("the grown-ups' gate is not asking");
                // The answer is read once, before the first tap, so the digits being typed stay
                // the same whatever the taps do to the gate.
                foreach (char digit in gate.ExpectedAnswer)
                {
                    // The pad key is looked up afresh for each digit, after the previous tap's two
                    // frames. The character '7' minus '0' gives 7, which DigitName turns into the
                    // object's name.
                    foreach (var step in Press(TapPoint(Lettrix.App.Scenes.ParentGatePanel.DigitName(digit - '0')))) yield return step;
                }
                break;
            }
            case "tap-at":
                // Unlike tap, this presses the point without asking what lies there, so a press
                // that reaches nothing is no failure.
                foreach (var step in Press(Normalised(c.Number(0), c.Number(1)))) yield return step;
                break;
            case "drag":
                foreach (var step in Drag(Normalised(c.Number(0), c.Number(1)), Normalised(c.Number(2), c.Number(3)), c.Number(4))) yield return step;
                break;
            case "key":
            {
                var key = KeyNames.Parse(c.Arg(0), c.Line);
                Input.SetKey(key, true);
                // The key stays down for exactly one frame; the second yield gives the release a
                // frame of its own before another command can press again.
                yield return true;
                Input.SetKey(key, false);
                yield return true;
                break;
            }
            case "hold-key":
            {
                var key = KeyNames.Parse(c.Arg(0), c.Line);
                var until = Now + c.Number(1);
                Input.SetKey(key, true);
                // This yield comes before the time test, so the key is down for at least one frame
                // even with 0 seconds.
                yield return true;
                while (Now < until) yield return true;
                Input.SetKey(key, false);
                yield return true;
                break;
            }
            case "wheel":
                Input.AddWheel(new Vector2(0, c.Number(0)));
                yield return true;
                break;
            case "screenshot":
                target.Screenshot(c.Arg(0));
                // The picture is taken after this frame is drawn; the next command waits for it.
                yield return true;
                break;
            case "expect-log":
            case "expect-active":
            case "expect-interactable":
            case "expect-visible":
            case "expect-setting":
            case "expect-scene":
            case "expect-tappable":
            case "expect-text":
            case "expect-strokes-settled":
                // A passing check yields nothing, so several in a row all judge the same moment,
                // before the frame is run.
                if (Check(c.Name, c.Args) is { } problem) throw new AutomationFailure(problem);
                break;
            case "wait-for":
            {
                // Checks each frame, as a person watches the screen, and gives up after the time-out.
                var until = Now + c.Number(0);
                var check = c.Args[1];
                // For "wait-for 5 expect-active Menu true" the check is "expect-active" and its
                // arguments are "Menu" and "true", the same shape Check gets from a plain expect-
                // command.
                var args = c.Args.Skip(2).ToList();
                while (Check(check, args) is { } unmet)
                {
                    // Tested only after the check has failed, so a time-out of 0 still allows one
                    // look. The message carries the latest reason, not the first.
                    if (Now >= until) throw new AutomationFailure($"not within {c.Arg(0)} s: {unmet}");
                    yield return true;
                }
                break;
            }
            case "wait-in-place":
            {
                // An object that slides or grows in is in place once its rectangle stops moving.
                var until = Now + c.Number(1);
                int steady = 0;
                Vector2? last = null;
                while (steady < StillFrames)
                {
                    var point = World.Find(c.Arg(0)) is { } obj ? target.ScreenPoint(obj) : null;
                    // The null test matters because two missing points would compare equal and an
                    // absent object would seem at rest. The first sighting only sets the point to
                    // compare with: with StillFrames at 3, the same point on four frames in a row
                    // counts 0, 1, 2, 3.
                    steady = point is not null && point == last ? steady + 1 : 0;
                    last = point;
                    // Leaves before the deadline test, so coming to rest on the last frame counts
                    // as success.
                    if (steady >= StillFrames) break;
                    if (Now >= until) throw new AutomationFailure($"'{c.Arg(0)}' did not come to rest within {c.Arg(1)} s");
                    yield return true;
                }
                break;
            }
            case "wait-still":
            {
                // Still: a few frames in a row in which nothing on screen changed, so nothing was drawn.
                var until = Now + c.Number(0);
                int still = 0;
                while (still < StillFrames)
                {
                    if (Now >= until) throw new AutomationFailure($"the screen did not keep still within {c.Arg(0)} s");
                    yield return true;
                    // Read after the yield, so it speaks of the frame that has just run. One drawn
                    // frame sets the count back to 0: still, still, drawn needs three more still
                    // frames.
                    still = target.LastFrameDrawn ? 0 : still + 1;
                }
                break;
            }
            case "load-scene":
            {
                // A screen's own way in may not exist yet (or may need an advert): this goes straight there.
                var until = Now + 5;
                World.Scenes.LoadScene(c.Arg(0));
                // Waits until the active scene carries the requested name; while there is no
                // active scene the name is null, which does not match, so the wait goes on.
                while (World.Scenes.ActiveScene?.Name != c.Arg(0))
                {
                    if (Now >= until) throw new AutomationFailure($"the scene \"{c.Arg(0)}\" did not open within 5 s");
                    yield return true;
                }
                break;
            }
            case "quit":
                // No yield follows: the iterator ends, the loop sees Finished, and commands after
                // quit are not run.
                QuitRequested = true;
                Status = AutomationStatus.Finished;
                break;
            default:
                throw new AutomationFailure($"unknown command '{c.Name}'");
        }
    }

    /// <summary>
    /// Where a finger would tap an object: its centre, which has to lie inside the window and hit
    /// the object itself (or a part of it) through the same hit test a real press goes through.
    /// </summary>
    Vector2 TapPoint(string nameOrPath) =>
        TapProblem(nameOrPath, out var point) is { } problem ? throw new AutomationFailure(problem) : point;

    /// <summary>
    /// Shared by tap, which throws the problem, and expect-tappable, which reports it. The tests
    /// run from existence to place to covering, so the first obstacle is the one named. The point
    /// is the centre only when null is returned; otherwise it stays at zero.
    /// </summary>
    string? TapProblem(string nameOrPath, out Vector2 point)
    {
        point = default;
        if (World.Find(nameOrPath) is not { } obj) return $"no active object '{nameOrPath}'";
        if (target.ScreenPoint(obj) is not { } centre) return $"'{nameOrPath}' has no rectangle or collider to tap";
        int width = World.Screen.Width, height = World.Screen.Height;
        // Written as a negated "inside" test so that a NaN coordinate, which fails every
        // comparison, also counts as outside. On a 540 wide screen, x may run from 0 to just under
        // 540.
        if (!(centre.X >= 0 && centre.X < width && centre.Y >= 0 && centre.Y < height))
            return FormattableString.Invariant($"'{nameOrPath}' is outside the window (its centre {centre.X:0},{centre.Y:0} is off the {width}x{height} screen)");
        var hit = target.ObjectAt(centre);
        if (hit is null) return $"'{nameOrPath}' does not take a tap: nothing is hit at its centre";
        if (!IsPartOf(hit, obj)) return $"'{nameOrPath}' is covered by {hit.Transform.Path}";
        point = centre;
        return null;
    }

    /// <summary>
    /// Climbs from the hit object towards the root. A label inside a button therefore counts as the
    /// button, while hitting the button's parent does not.
    /// </summary>
    static bool IsPartOf(SceneObject hit, SceneObject obj)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            if (t.Owner == obj) return true;
        }
        return false;
    }

    /// <summary>Frames in a row with nothing drawn that make a screen still.</summary>
    public const int StillFrames = 3;

    /// <summary>Why one of the expect- checks does not hold now; null when it holds.</summary>
    string? Check(string name, IReadOnlyList<string> args)
    {
        switch (name)
        {
            case "expect-log":
                return target.Log.Contains(args[0]) ? null : $"no log line contains \"{args[0]}\"";
            case "expect-active":
            {
                // An object that is not found counts as not active, so expecting false passes for
                // one that does not exist.
                var actual = World.Find(args[0]) is not null;
                return actual == Flag(args[1]) ? null : $"'{args[0]}' is {(actual ? "active" : "not active")}";
            }
            case "expect-interactable":
            {
                if (World.Find(args[0]) is not { } obj) return $"no active object '{args[0]}'";
                // Unlike the active and visible checks, a missing object or control fails here
                // whichever flag is expected.
                if (target.IsInteractable(obj) is not { } actual) return $"'{args[0]}' holds no control";
                return actual == Flag(args[1]) ? null : $"'{args[0]}' is {(actual ? "interactable" : "not interactable")}";
            }
            case "expect-visible":
            {
                var obj = World.Find(args[0]);
                var actual = obj is not null && target.IsVisible(obj);
                return actual == Flag(args[1]) ? null : $"'{args[0]}' is {(actual ? "visible" : "not visible")}";
            }
            case "expect-setting":
            {
                var actual = target.SettingText(args[0]);
                return actual == args[1] ? null : $"setting '{args[0]}' is {actual}, expected {args[1]}";
            }
            case "expect-scene":
            {
                var actual = World.Scenes.ActiveScene?.Name;
                return actual == args[0] ? null : $"the scene is {actual ?? "none"}, not {args[0]}";
            }
            case "expect-tappable":
                return TapProblem(args[0], out _);
            case "expect-text":
            {
                if (World.Find(args[0]) is not { } obj) return $"no active object '{args[0]}'";
                // The object's own text wins; a text among its children is the fallback, as for a
                // button with a label. The comparison below is exact, letter case included.
                if ((obj.GetComponent<Text>() ?? obj.GetComponentInChildren<Text>()) is not { } text) return $"'{args[0]}' shows no text";
                return text.Value == args[1] ? null : $"'{args[0]}' reads \"{text.Value}\", not \"{args[1]}\"";
            }
            case "expect-strokes-settled":
                return target.StrokesSettled ? null : "the stroke cache is still being made (or a stroke is still settling)";
            default:
                throw new AutomationFailure($"'{name}' is not a check");
        }
    }

    /// <summary>
    /// Only the exact word "true" is true; other text is false.
    /// </summary>
    static bool Flag(string text) => text == "true";

    /// <summary>
    /// Turns fractions of the window into pixels: 0.5 and 0.25 on a 540x960 screen give 270,240,
    /// counted from the bottom left as ScreenPoint does.
    /// </summary>
    Vector2 Normalised(float x, float y) => new(x * World.Screen.Width, y * World.Screen.Height);

    /// <summary>
    /// The position is set before the button so that the press lands on the point. The release
    /// leaves the position alone, so both happen at the same spot.
    /// </summary>
    IEnumerable<bool> Press(Vector2 point)
    {
        Input.SetMousePosition(point);
        Input.SetMouseButton(0, true);
        yield return true;
        Input.SetMouseButton(0, false);
        yield return true;
    }

    IEnumerable<bool> Drag(Vector2 from, Vector2 to, float seconds)
    {
        Input.SetMousePosition(from);
        Input.SetMouseButton(0, true);
        yield return true;
        // Read after the press frame, so the duration covers the movement only.
        var start = Now;
        while (true)
        {
            // The share of the way covered, by time rather than by frame count: 0.25 s into a 1 s
            // drag gives 0.25, a quarter of the line. A duration of 0 or less jumps to 1, which
            // also avoids dividing by zero.
            var t = seconds <= 0 ? 1 : Math.Clamp((Now - start) / seconds, 0, 1);
            Input.SetMousePosition(Vector2.Lerp(from, to, (float)t));
            yield return true;
            // Tested after the yield, so the end point gets a frame with the button still down
            // before the release.
            if (t >= 1) break;
        }
        Input.SetMouseButton(0, false);
        yield return true;
    }
}
