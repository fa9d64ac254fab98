using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Input;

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
    int next;
    IEnumerator<bool>? active;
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

    double Now => World.Time.RealTime;

    public void BeforeFrame()
    {
        try
        {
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
                    active = null;
                    activeCommand = null;
                }
                if (next >= commands.Count)
                {
                    Status = AutomationStatus.Finished;
                    return;
                }
                activeCommand = commands[next++];
                active = Run(activeCommand).GetEnumerator();
            }
        }
        catch (AutomationFailure failure)
        {
            Fail(failure.Message);
        }
    }

    void Fail(string reason)
    {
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
                var until = Now + c.Number(0);
                while (Now < until) yield return true;
                break;
            }
            case "wait-frames":
            {
                int frames = int.Parse(c.Arg(0));
                for (int i = 0; i < frames; i++) yield return true;
                break;
            }
            case "wait-log":
            {
                var until = Now + c.Number(1);
                while (!target.Log.Contains(c.Arg(0)))
                {
                    if (Now >= until) throw new AutomationFailure($"no log line containing \"{c.Arg(0)}\" within {c.Arg(1)} s");
                    yield return true;
                }
                break;
            }
            case "tap":
                foreach (var step in Press(PointOf(c.Arg(0)))) yield return step;
                break;
            case "pass-gate":
            {
                // A grown-up reads the sum and taps its answer's digits on the pad.
                var gate = Lettrix.App.ParentGate.instance;
                if (gate is not { IsAsking: true }) throw new AutomationFailure("the grown-ups' gate is not asking");
                foreach (char digit in gate.ExpectedAnswer)
                {
                    foreach (var step in Press(PointOf(Lettrix.App.Scenes.ParentGatePanel.DigitName(digit - '0')))) yield return step;
                }
                break;
            }
            case "tap-at":
                foreach (var step in Press(Normalised(c.Number(0), c.Number(1)))) yield return step;
                break;
            case "drag":
                foreach (var step in Drag(Normalised(c.Number(0), c.Number(1)), Normalised(c.Number(2), c.Number(3)), c.Number(4))) yield return step;
                break;
            case "key":
            {
                var key = KeyNames.Parse(c.Arg(0), c.Line);
                Input.SetKey(key, true);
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
                if (!target.Log.Contains(c.Arg(0))) throw new AutomationFailure($"no log line contains \"{c.Arg(0)}\"");
                break;
            case "expect-active":
            {
                var wanted = c.Flag(1);
                var actual = World.Find(c.Arg(0)) is not null;
                if (actual != wanted) throw new AutomationFailure($"'{c.Arg(0)}' is {(actual ? "active" : "not active")}");
                break;
            }
            case "expect-interactable":
            {
                var wanted = c.Flag(1);
                var obj = World.Find(c.Arg(0)) ?? throw new AutomationFailure($"no active object '{c.Arg(0)}'");
                var actual = target.IsInteractable(obj) ?? throw new AutomationFailure($"'{c.Arg(0)}' holds no control");
                if (actual != wanted) throw new AutomationFailure($"'{c.Arg(0)}' is {(actual ? "interactable" : "not interactable")}");
                break;
            }
            case "expect-visible":
            {
                var wanted = c.Flag(1);
                var obj = World.Find(c.Arg(0));
                var actual = obj is not null && target.IsVisible(obj);
                if (actual != wanted) throw new AutomationFailure($"'{c.Arg(0)}' is {(actual ? "visible" : "not visible")}");
                break;
            }
            case "expect-setting":
            {
                var actual = target.SettingText(c.Arg(0));
                if (actual != c.Arg(1)) throw new AutomationFailure($"setting '{c.Arg(0)}' is {actual}, expected {c.Arg(1)}");
                break;
            }
            case "load-scene":
            {
                // A screen's own way in may not exist yet (or may need an advert): this goes straight there.
                var until = Now + 5;
                World.Scenes.LoadScene(c.Arg(0));
                while (World.Scenes.ActiveScene?.Name != c.Arg(0))
                {
                    if (Now >= until) throw new AutomationFailure($"the scene \"{c.Arg(0)}\" did not open within 5 s");
                    yield return true;
                }
                break;
            }
            case "quit":
                QuitRequested = true;
                Status = AutomationStatus.Finished;
                break;
            default:
                throw new AutomationFailure($"unknown command '{c.Name}'");
        }
    }

    Vector2 PointOf(string nameOrPath)
    {
        var obj = World.Find(nameOrPath) ?? throw new AutomationFailure($"no active object '{nameOrPath}'");
        return target.ScreenPoint(obj) ?? throw new AutomationFailure($"'{nameOrPath}' has no rectangle or collider to tap");
    }

    Vector2 Normalised(float x, float y) => new(x * World.Screen.Width, y * World.Screen.Height);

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
        var start = Now;
        while (true)
        {
            var t = seconds <= 0 ? 1 : Math.Clamp((Now - start) / seconds, 0, 1);
            Input.SetMousePosition(Vector2.Lerp(from, to, (float)t));
            yield return true;
            if (t >= 1) break;
        }
        Input.SetMouseButton(0, false);
        yield return true;
    }
}
