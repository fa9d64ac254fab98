using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;
using Lettrix.Engine.UI.Declare;

namespace Lettrix.App.Scenes;

/// <summary>
/// The grown-ups' settings over the menu, on a canvas of their own: a shade that takes every tap,
/// a card with a row per switch (a label and an on/off switch), the "clear all drawings" button
/// with its confirmation, and "Done". Hidden until the gate is passed.
/// </summary>
public static class GrownUpsPanel
{
    static class Layout
    {
        public static readonly Vector2 Card = new(920, 1480);
        public const int RowRadius = 48;
        public const float MatchWidthOrHeight = 0.5f;
        public static readonly Vector2 TitleSize = new(820, 130), TitleAt = new(0, 620);
        public const float TitleFont = 88;
        public static readonly Vector2 RowsSize = new(820, 960), RowsAt = new(0, 60);
        public const float RowGap = 36;
        public static readonly Vector2 Row = new(820, 150);
        public const float RowFont = 68;
        public static readonly Insets RowLabel = new(40, 0, 300, 0);
        public static readonly Vector2 Switch = new(240, 120), SwitchAt = new(-24, 0);
        public const int SwitchRadius = 60;
        public const float SwitchFont = 56;
        public static readonly Vector2 ClearSize = new(820, 150);
        public const float ClearFont = 64;
        public static readonly Vector2 DoneSize = new(420, 160), DoneAt = new(0, -600);
        public const float DoneFont = 76;

        public static readonly Vector2 ConfirmCard = new(840, 700), ConfirmTextSize = new(740, 300), ConfirmTextAt = new(0, 110);
        public const float ConfirmFont = 64;
        public static readonly Vector2 ConfirmButton = new(330, 160), ClearAt = new(-190, -210), KeepAt = new(190, -210);
    }

    static readonly Color SwitchOff = Color.FromHex("#B8BCC8");

    public const string CanvasName = "GrownUpsCanvas";

    /// <summary>
    /// Over the test adverts' overlay (30000), whose banner would otherwise take taps beside the
    /// settings, and under the gate, which a "Clear" or an advert's "Open" may still ask.
    /// </summary>
    public const int SortOrder = ParentGatePanel.SortOrder - 500;

    /// <summary>The names the switches are found by.</summary>
    public const string Music = "Music", Sound = "Sound", Reminders = "Reminders", Fullscreen = "Fullscreen";

    /// <summary>The name of a row's switch, the part that takes the tap ("MusicSwitch").</summary>
    public static string SwitchName(string row) => row + "Switch";

    /// <summary>The panel on its canvas, its parts handed to <paramref name="settings"/> as they are declared and made.</summary>
    public static CanvasElement Declare(ParentSettings settings)
    {
        var music = SwitchRow(Music, "Music", settings.OnMusic);
        var sound = SwitchRow(Sound, "Sounds", settings.OnSound);
        var reminders = SwitchRow(Reminders, "Reminders", settings.OnReminders);
        var fullscreen = SwitchRow(Fullscreen, "Full screen", settings.OnFullscreen, made => settings.fullscreenRow = made);
        (settings.musicToggle, settings.soundToggle, settings.remindersToggle, settings.fullscreenToggle) = (music.Toggle, sound.Toggle, reminders.Toggle, fullscreen.Toggle);
        return new CanvasElement(CanvasName)
        {
            SortOrder = SortOrder,
            MatchWidthOrHeight = Layout.MatchWidthOrHeight,
            Children =
            {
                new Element(nameof(ParentSettings))
                {
                    Anchors = Anchors.Stretch,
                    Components = { settings },
                    Children =
                    {
                        new ModalCard(nameof(ParentSettings.contentGO), Layout.Card)
                        {
                            OnBuilt = made => settings.contentGO = made,
                            Contents =
                            {
                                new LookLabel("Title", "For grown-ups", Layout.TitleFont, Look.Grape) { Size = Layout.TitleSize, Offset = Layout.TitleAt },
                                new Element("Rows")
                                {
                                    Size = Layout.RowsSize, Offset = Layout.RowsAt,
                                    Components = { new VerticalLayoutGroup { Spacing = Layout.RowGap, ChildAlignment = TextAnchor.MiddleCenter, ChildControlWidth = false, ChildControlHeight = false, ChildForceExpandWidth = false, ChildForceExpandHeight = false } },
                                    Children =
                                    {
                                        music.Row, sound.Row, reminders.Row, fullscreen.Row,
                                        new LookButton(settings.ClearDrawings, "Clear all drawings", Look.Berry, Layout.ClearSize) { FontSize = Layout.ClearFont, OnBuilt = made => settings.clearRow = made },
                                    },
                                },
                                new LookButton(settings.Done, "Done", Look.Leaf, Layout.DoneSize) { FontSize = Layout.DoneFont, Offset = Layout.DoneAt },
                            },
                            // Over the settings, with a shade of its own.
                            Children =
                            {
                                new ModalCard(nameof(ParentSettings.confirmGO), Layout.ConfirmCard)
                                {
                                    OnBuilt = made => settings.confirmGO = made,
                                    Contents =
                                    {
                                        new LookLabel("Text", "Clear every drawing? The pictures start blank again.", Layout.ConfirmFont, Look.Ink) { Size = Layout.ConfirmTextSize, Offset = Layout.ConfirmTextAt },
                                        new LookButton(settings.ConfirmClear, "Clear", Look.Berry, Layout.ConfirmButton) { Offset = Layout.ClearAt },
                                        new LookButton(settings.KeepDrawings, "Keep", Look.Leaf, Layout.ConfirmButton) { Offset = Layout.KeepAt },
                                    },
                                },
                            },
                        },
                    },
                },
            },
        };
    }

    sealed record Switch(LookPanel Row, Toggle Toggle);

    // A row: the switch's name on the left, and on the right a grey "Off" track that a green
    // "On" face covers while the switch is on.
    static Switch SwitchRow(string name, string text, Action<bool> onToggle, Action<SceneObject>? onBuilt = null)
    {
        var toggle = new Toggle();
        var face = new OnOffFace { toggle = toggle };
        var row = new LookPanel(name, Look.White, Layout.Row, Layout.RowRadius)
        {
            RaycastTarget = false,
            OnBuilt = onBuilt,
            Children =
            {
                new LookLabel(ObjectNames.Label, text, Layout.RowFont, Look.Ink, TextAnchor.MiddleLeft) { Anchors = Anchors.Stretch, Insets = Layout.RowLabel },
                new LookPanel(SwitchName(name), SwitchOff, Layout.Switch, Layout.SwitchRadius)
                {
                    Anchors = Anchors.Right, Size = Layout.Switch, Offset = Layout.SwitchAt, Control = toggle, OnToggle = onToggle,
                    Components = { face },
                    Children =
                    {
                        new LookLabel("Off", "Off", Layout.SwitchFont, Look.Ink) { Anchors = Anchors.Stretch, OnBuilt = made => face.offFace = made },
                        new LookPanel("On", Look.Leaf, Layout.Switch, Layout.SwitchRadius)
                        {
                            RaycastTarget = false, Anchors = Anchors.Stretch, OnBuilt = made => face.onFace = made,
                            Children = { new LookLabel(ObjectNames.Label, "On", Layout.SwitchFont, Look.White) { Anchors = Anchors.Stretch } },
                        },
                    },
                },
            },
        };
        return new Switch(row, toggle);
    }
}
