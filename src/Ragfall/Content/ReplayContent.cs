/*
 * Builds the replay's scene objects and hands them to the components that run them. Build makes
 * the recorder, then a canvas with the drag area, number labels, status line and control bar, and
 * last a ReplayView that gets references to those parts. BuildPicker puts the replay buttons into
 * a card passed in by the caller and fills a ReplayPicker in the same way. No click handlers are
 * attached here; the buttons are only handed over. Translated labels are registered by adding to
 * the GameUI's label list. Nothing is kept between calls.
 */
using Ragfall.Cameras;
using Ragfall.Engine;
using Ragfall.Engine.Audio;
using Ragfall.Engine.UI;
using Ragfall.Feedback;
using Ragfall.Replays;
using Ragfall.UI;

namespace Ragfall.Content;

/// <summary>
/// The replay's look: a canvas over the game's interface (below the tutorial and the fade) with the free view's
/// drag area over the whole screen, the title and a status line at the top, the hit numbers, and the bar at the
/// bottom: step back, play or pause, step on, the four speeds, "Follow", the numbers switch, "Save clip", "Save
/// replay", "Back", and over them the scrub bar with the hits marked. And the recorder that keeps every run. On the
/// thread that runs its game.
/// </summary>
internal static class ReplayContent
{
    /// <summary>Above the HUD (10) and its panels, below the tutorial (500) and the fade (1000).</summary>
    public const int SortOrder = 400;

    /// <summary>
    /// The mark images are made once, hidden, and the view's list holds exactly this many, so code
    /// that shows hits has to stay within it.
    /// </summary>
    public const int Marks = 48;
    public const int NumberPool = 16;

    /// <summary>
    /// One speed button is made per entry, and its index here is its index in the view's
    /// speedButtons. A further entry widens the button row by 66 units (58 and a gap of 8).
    /// </summary>
    private static readonly string[] SpeedTexts = ["¼×", "½×", "1×", "2×"];

    /// <summary>
    /// Call it once per game: a second call would add another recorder, another canvas and a second
    /// set of label bindings.
    /// </summary>
    public static ReplayView Build(Game game, CameraController rig, GameUI ui, HitNumberStyle style)
    {
        // The recorder is an object of its own, outside the canvas, so hiding the replay's
        // interface does not touch it. Its time limit is set before it joins the game.
        var recorder = new SceneObject("RunRecorder");
        recorder.Add(new RunRecorder { longestRunSeconds = RagdollTemplate.MaxRunSeconds });
        game.Add(recorder);

        var canvas = UiFactory.CreateCanvas(game, "Replay", SortOrder);
        var kit = new HudKit();
        var root = canvas.Object;

        var area = UiFactory.Group(root, "View").Stretch();
        var catcher = area.Object.AddComponent<UiImage>();
        // Fully transparent: the image draws nothing and is there to give the drag area a surface
        // that catches the pointer, so its RaycastTarget stays on.
        catcher.Color = new Rgba(0f, 0f, 0f, 0f);
        var viewArea = area.Object.AddComponent<DragArea>();

        var numbers = UiFactory.Group(root, "Numbers").Stretch();
        var labels = new List<UiText>();
        for (int i = 0; i < NumberPool; i++)
        {
            var t = UiFactory.Label(numbers.Object, $"Number{i}", "", 32f, Rgba.White, bold: true);
            // Anchored to the bottom left corner with a centred pivot, so a label's position is
            // the number's middle, measured in canvas units from that corner.
            t.Rect.Set(Anchors.BottomLeft, Anchors.BottomLeft, new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(280f, 120f));
            t.WordWrap = false;
            t.ShadowColor = new Rgba(0.1f, 0.06f, 0.14f, 0.85f);
            t.Object.SetActive(false);
            labels.Add(t);
        }

        var controls = UiFactory.Group(root, "Controls").Stretch();
        // Fades the title and the bar together, as both are children of this group. The status
        // line and the hit numbers hang from the canvas root and keep their own visibility.
        var controlsFade = controls.Object.AddComponent<FadeGroup>();
        var title = kit.AsPill(UiFactory.Panel(controls.Object, "Title", kit.Theme, kit.Navy));
        title.RaycastTarget = false;
        title.Rect.Anchor(Anchors.Top, new Vec2(0f, -18f), new Vec2(300f, 54f));
        var titleText = kit.Label(title.Object, "Text", "Replay", 26f, Rgba.White);
        titleText.Rect.Stretch(16f, 4f, 16f, 4f);
        titleText.WordWrap = false;

        var statusCard = UiFactory.Panel(root, "Status", kit.Theme, kit.Navy, shadow: false);
        statusCard.RaycastTarget = false;
        statusCard.CornerRadius = 12f;
        // Spans 80 to 114 units below the top edge, just clear of the title pill, which ends at 18
        // + 54 = 72.
        statusCard.Rect.Set(Anchors.Top, Anchors.Top, Anchors.Top, new Vec2(0f, -80f), new Vec2(900f, 34f));
        var status = kit.Label(statusCard.Object, "Text", "", 17f, Rgba.White);
        status.Rect.Stretch(12f, 2f, 12f, 2f);
        status.WordWrap = false;

        var bar = UiFactory.Panel(controls.Object, "Bar", kit.Theme, kit.Navy);
        bar.CornerRadius = 22f;
        // The anchors span the screen's width, so the negative width is a margin: 12 units at each
        // side, or a bar of 1256 on a canvas 1280 wide.
        bar.Rect.Set(Anchors.BottomLeft, Anchors.BottomRight, Anchors.Bottom, new Vec2(0f, 12f), new Vec2(-24f, 118f));

        // The scrub bar: a track, its fill, the hits' marks and the thumb, in a drag area of their own.
        var scrub = UiFactory.Group(bar.Object, "Scrub");
        // Starts 22 units inside the bar and ends 130 - 22 = 108 short of its right edge.
        scrub.Set(Anchors.TopLeft, Anchors.TopRight, Anchors.TopLeft, new Vec2(22f, -10f), new Vec2(-130f, 34f));
        var scrubCatch = scrub.Object.AddComponent<UiImage>();
        scrubCatch.Color = new Rgba(0f, 0f, 0f, 0f);
        var scrubArea = scrub.Object.AddComponent<DragArea>();
        var fill = UiFactory.ProgressBar(scrub.Object, "Track", kit.Theme, kit.Orange, 0f);
        // ProgressBar returns the fill; the track behind it is the fill's parent.
        var track = fill.Object.Parent!.Get<UiImage>()!;
        track.Color = new Rgba(1f, 1f, 1f, 0.22f);
        track.CornerRadius = 7f;
        // The track, fill, marks and thumb all let the pointer through, so a drag that starts on
        // one of them still reaches the scrub area.
        track.RaycastTarget = false;
        fill.RaycastTarget = false;
        track.Rect.Set(new Vec2(0f, 0.5f), new Vec2(1f, 0.5f), new Vec2(0f, 0.5f), Vec2.Zero, new Vec2(0f, 14f));
        fill.Rect.Stretch(1f, 1f, 1f, 1f);
        fill.CornerRadius = 6f;
        var marks = new List<UiImage>();
        for (int i = 0; i < Marks; i++)
        {
            var m = UiFactory.Panel(scrub.Object, $"Mark{i}", kit.Theme, Rgba.White, shadow: false);
            m.RaycastTarget = false;
            m.CornerRadius = 2f;
            // Anchored at the scrub area's left end with a centred pivot: x is the mark's middle,
            // so a hit halfway through belongs at half the area's width. The thumb below uses the
            // same scheme.
            m.Rect.Set(new Vec2(0f, 0.5f), new Vec2(0f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(5f, 26f));
            m.Object.SetActive(false);
            marks.Add(m);
        }
        var thumb = UiFactory.Panel(scrub.Object, "Thumb", kit.Theme, Rgba.White);
        thumb.RaycastTarget = false;
        thumb.CornerRadius = 8f;
        thumb.Rect.Set(new Vec2(0f, 0.5f), new Vec2(0f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(16f, 32f));
        var time = kit.Label(bar.Object, "Time", "0.0", 24f, Rgba.White, TextAlign.MiddleRight);
        time.Rect.Set(Anchors.TopRight, Anchors.TopRight, Anchors.TopRight, new Vec2(-22f, -10f), new Vec2(96f, 34f));
        time.WordWrap = false;

        // The clip's progress, a thin bar under the scrub bar while a clip is made.
        var progressFill = UiFactory.ProgressBar(bar.Object, "Progress", kit.Theme, kit.Gold, 0f);
        var progressTrack = progressFill.Object.Parent!;
        progressTrack.Get<UiImage>()!.Color = new Rgba(1f, 1f, 1f, 0.15f);
        // Fills the gap between the scrub area, which ends 44 units down, and the buttons, whose
        // row starts at 118 - 62 = 56: this bar takes 48 to 53.
        progressTrack.Get<UiRect>()!.Set(Anchors.TopLeft, Anchors.TopRight, Anchors.TopLeft, new Vec2(22f, -48f), new Vec2(-44f, 5f));
        progressFill.Rect.Stretch();

        var row = UiFactory.Group(bar.Object, "Buttons");
        row.Set(Anchors.BottomLeft, Anchors.BottomRight, Anchors.BottomLeft, new Vec2(16f, 10f), new Vec2(-32f, 52f));
        // The left edge of the next control in the row. Each control is placed at x and then moves
        // it on, so the order of the statements below is the order on screen.
        float x = 0f;
        // Places a button at x and moves x past it with a gap of 8. A null key leaves the label
        // out of the translations, as for the play button, whose label is handed to the view, and
        // the speeds.
        Button Add(string name, string text, float width, Rgba color, string? key)
        {
            var b = UiFactory.Button(row.Object, name, text, kit.Theme, color, 20f);
            b.Rect().Set(Anchors.Left, Anchors.Left, Anchors.Left, new Vec2(x, 0f), new Vec2(width, 48f));
            x += width + 8f;
            // The text is found by its child name, so a button without a child called "Label"
            // makes First throw.
            var label = b.Object.Children.First(c => c.Name == "Label").Get<UiText>()!;
            label.ShrinkToFit = true;
            label.MinFontSize = 11f;
            label.WordWrap = false;
            if (key != null) ui.labels.Add(new LabelBinding(label, key));
            return b;
        }
        var back1 = HudControls.RoundButton(kit, row.Object, "StepBack", kit.ChevronLeft, kit.Orange, 46f, 24f);
        back1.Rect().Set(Anchors.Left, Anchors.Left, Anchors.Left, new Vec2(x, 0f), new Vec2(46f, 46f));
        x += 54f;
        var play = Add("Play", "Pause", 112f, kit.Orange, null);
        var on1 = HudControls.RoundButton(kit, row.Object, "StepOn", kit.ChevronRight, kit.Orange, 46f, 24f);
        on1.Rect().Set(Anchors.Left, Anchors.Left, Anchors.Left, new Vec2(x, 0f), new Vec2(46f, 46f));
        // 46 for the button and 16 for a wider gap, which sets the speeds apart; the usual step is
        // 54.
        x += 62f;
        var speeds = new List<Button>();
        for (int i = 0; i < SpeedTexts.Length; i++) speeds.Add(Add($"Speed{i}", SpeedTexts[i], 58f, new Rgba(0.3f, 0.28f, 0.42f), null));
        x += 8f;
        var follow = Add("Follow", "Follow", 112f, kit.Coral, "ReplayFollow");

        var numbersCard = UiFactory.Panel(row.Object, "NumbersSwitch", kit.Theme, new Rgba(1f, 1f, 1f, 0.1f), shadow: false);
        numbersCard.CornerRadius = 14f;
        numbersCard.Rect.Set(Anchors.Left, Anchors.Left, Anchors.Left, new Vec2(x, 0f), new Vec2(170f, 48f));
        var numbersLabel = kit.Label(numbersCard.Object, "Label", "Numbers", 18f, Rgba.White, TextAlign.MiddleLeft);
        // Leaves 70 units at the right for the switch, which takes 56 and stands 8 from the edge.
        numbersLabel.Rect.Stretch(12f, 2f, 70f, 2f);
        numbersLabel.WordWrap = false;
        ui.labels.Add(new LabelBinding(numbersLabel, "ReplayInterface"));
        var toggle = UiFactory.Switch(numbersCard.Object, "Switch", kit.Theme, isOn: true);
        toggle.Rect().Anchor(Anchors.Right, new Vec2(-8f, 0f), new Vec2(56f, 30f));
        x += 178f;
        var clip = Add("SaveClip", "Save clip", 136f, kit.Gold, "ReplaySaveClip");
        var save = Add("SaveReplay", "Save replay", 136f, kit.Gold, "ReplaySave");
        // The last control starts at 1094 and ends at 1206. The row is 1224 wide on a canvas of
        // 1280, so only 18 units are left: anything wider or added has to be paid for elsewhere in
        // the row.
        var back = Add("Back", "Back", 112f, kit.Coral, "ReplayBack");

        var soundObject = root.CreateChild("ReplaySound");
        var sound = soundObject.Add(new AudioSource { Group = "effects" });

        // The component is attached first and given its parts afterwards, so it must not use them
        // before Build has returned.
        var view = root.AddComponent<ReplayView>();
        view.canvas = canvas;
        view.viewArea = viewArea;
        view.scrubArea = scrubArea;
        // The whole scrub area, not the thin track image: the marks and the thumb are anchored to
        // it, so positions must be worked out from its width.
        view.scrubTrack = scrub;
        view.scrubFill = fill;
        view.scrubThumb = thumb.Rect;
        view.hitMarks = marks;
        view.titleText = titleText;
        view.timeText = time;
        view.statusText = status;
        view.progressFill = progressFill;
        view.progress = progressTrack;
        view.playButton = play;
        view.playLabel = play.Object.Children.First(c => c.Name == "Label").Get<UiText>();
        view.speedButtons = speeds;
        view.stepBack = back1;
        view.stepOn = on1;
        view.followButton = follow;
        view.clipButton = clip;
        view.saveButton = save;
        view.backButton = back;
        view.interfaceToggle = toggle;
        view.labels = labels;
        view.controls = controlsFade;
        view.sound = sound;
        view.style = style;
        view.liveCamera = rig;
        return view;
    }

    /// <summary>The run summary's footer: "Replay" and a button per kept run.</summary>
    public static void BuildPicker(HudKit kit, SceneObject card, GameUI ui)
    {
        // Anchored to the card's bottom edge, so the buttons move down with it when the card
        // grows. It reaches 12 + 44 = 56 units up, the height the summary card reserves as its
        // Footer.
        var footer = UiFactory.Group(card, "Replays");
        footer.Set(Anchors.BottomLeft, Anchors.BottomRight, Anchors.BottomLeft, new Vec2(20f, 12f), new Vec2(-40f, 44f));
        var (replay, label) = HudControls.IconButton(kit, footer.Object, "Replay", "REPLAY", kit.Restart, kit.Orange, 20f);
        replay.Rect().Set(Anchors.Left, Anchors.Left, Anchors.Left, Vec2.Zero, new Vec2(150f, 44f));
        ui.labels.Add(new LabelBinding(label, "Replay"));
        var picker = footer.Object.AddComponent<ReplayPicker>();
        picker.replayButton = replay;
        for (int i = 0; i < ReplayLibrary.Kept; i++)
        {
            var b = UiFactory.Button(footer.Object, $"Run{i}", "#", kit.Theme, kit.Tile, 16f);
            // The first button starts 10 units after the replay button, and each takes 38 and a
            // gap of 4. The fourth ends at 324 in a footer 360 wide; a fifth would end at 366,
            // past the footer but still inside the 400 wide card.
            b.Rect().Set(Anchors.Left, Anchors.Left, Anchors.Left, new Vec2(160f + i * 42f, 0f), new Vec2(38f, 40f));
            var text = b.Object.Children.First(c => c.Name == "Label").Get<UiText>()!;
            text.Color = kit.Ink;
            text.ShrinkToFit = true;
            text.MinFontSize = 9f;
            text.WordWrap = false;
            b.Object.SetActive(false);
            // Both lists grow in the same pass, so a button and its label share an index.
            picker.runButtons.Add(b);
            picker.runLabels.Add(text);
        }
    }
}
