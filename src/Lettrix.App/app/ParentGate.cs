using Lettrix.App.Platform;
using Lettrix.Engine.Core;
using Lettrix.Engine.Input;
using Lettrix.Engine.Logging;
using Lettrix.Engine.UI;

namespace Lettrix.App;

/// <summary>
/// The grown-ups' gate: a sum written in words ("twelve plus seven") whose two-digit answer is
/// typed on a number pad. A reader passes it; a small child, who cannot read the words, passes a
/// random try once in a hundred. A wrong digit or the close button closes it quietly, and only a
/// right answer runs what was asked. Registered as the world's <see cref="IParentGate"/> and kept
/// across scenes, over everything else on screen (adverts included). While it asks it is modal, as
/// a full-screen advert is: it holds the input (the screen below hears no key, wheel or tap; the
/// gate reads the keys itself) and holds the app paused (a video stands still), until it closes.
/// </summary>
public sealed class ParentGate : Behaviour, IParentGate
{
    public static ParentGate? instance;

    static ParentGate() => ClassWideState.Register(nameof(ParentGate), static () => instance = null);

    static readonly string[] words =
    [
        "zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine",
        "ten", "eleven", "twelve", "thirteen", "fourteen", "fifteen", "sixteen", "seventeen", "eighteen", "nineteen",
    ];

    /// <summary>Shown while the gate is asked; hidden otherwise.</summary>
    public SceneObject? contentGO;
    public Text? question;
    public Text? answer;

    /// <summary>The pad's keys, by the digit each types.</summary>
    public Button[] digits = [];
    public Button? btnClose;

    Action? pending;
    World? world;
    string expected = "";
    string typed = "";

    /// <summary>Whether the gate is on screen, waiting for an answer.</summary>
    public bool IsAsking => pending is not null;

    /// <summary>The answer the gate now waits for (for tests and automation; never shown).</summary>
    public string ExpectedAnswer => expected;

    protected override void Awake()
    {
        if (!PersistentManager.Claim(ref instance, this)) return;
        world = World;
        world.Services.Set<IParentGate>(this);
        // What was asked belongs to the screen it was asked on.
        World.Scenes.SceneLoaded += _ => Close();
    }

    // The pad is built after this component is attached, so it is wired on the first frame.
    protected override void Start()
    {
        for (int d = 0; d < digits.Length; d++)
        {
            int digit = d;
            digits[d].OnClick.AddListener(() => Type(digit));
        }
        btnClose?.OnClick.AddListener(Close);
    }

    // A keyboard's number keys type as the pad's keys do; the back key closes the gate. The keys
    // are read past the hold on the input, which hides them from everything else.
    protected override void Update()
    {
        if (pending is null || world is null) return;
        var keys = world.Input;
        if (keys.GetKeyDown(KeyCode.Escape))
        {
            Close();
            return;
        }
        for (int d = 0; d <= 9 && pending is not null; d++)
        {
            if (keys.GetKeyDown(KeyCode.Alpha0 + d)) Type(d);
        }
    }

    /// <summary>Asks for a grown-up; a second ask while one is open takes its place.</summary>
    public void Ask(Action onPassed)
    {
        int a = Rand.Range(11, 20), b = Rand.Range(2, 10);
        expected = (a + b).ToString(System.Globalization.CultureInfo.InvariantCulture);
        typed = "";
        pending = onPassed;
        if (question is not null) question.Value = $"{Capitalised(words[a])} plus {words[b]}";
        ShowTyped();
        contentGO?.SetActive(true);
        world?.Input.Capture(this);
        world?.HoldPause(this);
    }

    /// <summary>Types one digit of the answer, as a tap on its key does.</summary>
    public void Type(int digit)
    {
        if (pending is null || digit is < 0 or > 9) return;
        typed += (char)('0' + digit);
        ShowTyped();
        if (!expected.StartsWith(typed, StringComparison.Ordinal))
        {
            Log.Info("Grown-ups' gate: not passed.");
            Close();
            return;
        }
        if (typed.Length < expected.Length) return;
        var passed = pending;
        Close();
        Log.Info("Grown-ups' gate: passed.");
        FrameWorkUtility.Guard(passed);
    }

    /// <summary>Closes the gate without running what was asked.</summary>
    public void Close()
    {
        pending = null;
        typed = "";
        contentGO?.SetActive(false);
        // The key or tap that closed the gate stays hidden from the screen below until released.
        world?.Input.ReleaseCapture(this);
        world?.ReleasePause(this);
    }

    // Gone with the world or a duplicate: its holds go with it (its objects may be gone already).
    protected override void OnDestroy()
    {
        pending = null;
        world?.Input.ReleaseCapture(this);
        world?.ReleasePause(this);
    }

    void ShowTyped()
    {
        if (answer is null) return;
        var shown = new char[expected.Length];
        for (int i = 0; i < shown.Length; i++) shown[i] = i < typed.Length ? typed[i] : '_';
        answer.Value = string.Join(" ", shown);
    }

    static string Capitalised(string word) => char.ToUpperInvariant(word[0]) + word[1..];

    /// <summary>
    /// Runs <paramref name="road"/> once the world's gate is passed; straight away where the
    /// platform has no gate to ask (a world built without one).
    /// </summary>
    public static void Before(Action road)
    {
        if (World.Current.Services.Get<IParentGate>() is { } gate) gate.Ask(road);
        else road();
    }
}
