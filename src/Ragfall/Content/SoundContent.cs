using Ragfall.Audio;
using Ragfall.Cameras;
using Ragfall.Engine;
using Ragfall.Engine.Audio;
using Ragfall.Engine.Rendering;
using Ragfall.Engine.UI;
using Ragfall.Grids;
using Ragfall.Progression;
using Ragfall.Settings;
using Ragfall.UI;
using Ragfall.UI.Art;

namespace Ragfall.Content;

/// <summary>
/// The game's sound: the <see cref="SoundManager"/> with its three sources and the interface sounds made for this
/// game, the background tune (made on a worker, and only when a sound device listens), the gear and its settings
/// card in the HUD, and what plays when: a click for every interface button and switch, a tap where a trap is set
/// down (higher up the grid, higher the tap) or picked up, a match for a purchase and a win for a new level.
/// On the thread that runs its game.
/// </summary>
public static class SoundContent
{
    /// <summary>At most this many of one blast or shot sound at once: more would only be louder, then clip.</summary>
    public const int MaxBlastVoices = 3;

    /// <summary>Where the gear sits at 1280 × 720: right, under the language switcher.</summary>
    public static readonly Vec2 GearOffset = new(-20f, -170f);

    public const float GearSize = 64f;

    /// <summary>The settings card, under the gear.</summary>
    public static readonly Vec2 CardOffset = new(-20f, -246f);

    // Seven rows 51 apart: the open card still clears the foot of a 21:9 screen (624 units high) at its interface size.
    public static readonly Vec2 CardSize = new(300f, 370f);

    /// <summary>A row's height on the card, and how far each row stands below the one above.</summary>
    public const float RowHeight = 50f, RowStep = 51f;

    /// <summary>Where row <paramref name="index"/> (0 at the top) starts, canvas units down from the card's top.</summary>
    public static float RowTop(int index) => -8f - index * RowStep;

    /// <summary>The sound manager's object; built before the HUD, so its controls find the manager.</summary>
    public static SoundManager Build(Game game)
    {
        var root = new SceneObject("SoundManager");
        var music = root.CreateChild("Music").Add(new AudioSource { Loop = true });
        var tap = root.CreateChild("Tap").Add(new AudioSource { Volume = 1f });
        var match = root.CreateChild("Match").Add(new AudioSource { Volume = 1f });
        var manager = root.Add(new SoundManager());
        manager.Connect(music, tap, match, TapSound(), ClickSound(), MatchSound(), WinSound());
        // Twenty seconds of music take a while to render: nobody waits for it, and nobody hears it without a device.
        if (!game.Audio.IsSilent) music.Object.Add(new DeferredClip { pending = Task.Run(BackgroundMusic.Clip) });
        game.Add(root);
        return manager;
    }

    /// <summary>The gear on the right under the language switcher, and the card it opens; part of the HUD.</summary>
    internal static SoundSettings BuildSettings(Game game, HudKit kit, SceneObject hud, GameUI ui)
    {
        var group = UiFactory.Group(hud, "SoundSettings").Stretch();
        var settings = group.Object.AddComponent<SoundSettings>();
        // A few milliseconds in all: painted here, with no waiting on other threads.
        var gear = SoundGlyphs.Gear();
        var speaker = SoundGlyphs.Speaker(2);
        var quiet = SoundGlyphs.Speaker(0);
        var notes = SoundGlyphs.Notes();

        var gearButton = HudControls.RoundButton(kit, group.Object, "SettingsButton", gear, kit.Navy, GearSize, 40f);
        gearButton.Rect().Anchor(Anchors.TopRight, GearOffset, new Vec2(GearSize, GearSize));
        gearButton.Clicked += settings.Toggle;

        var (panel, card) = HudControls.CardClosedBeside(kit, group.Object, "Sound", CardOffset, CardSize, settings.Close);

        var sound = SwitchRow(kit, card.Object, "SoundRow", speaker, RowTop(0));
        sound.ValueChanged += settings.OnSoundSwitch;
        var music = SwitchRow(kit, card.Object, "MusicRow", notes, RowTop(1));
        music.ValueChanged += settings.OnMusicSwitch;
        var (slider, fill) = VolumeRow(kit, card.Object, quiet, speaker);
        slider.ValueChanged += settings.OnVolumeChanged;
        var (follow, followLabel) = LabelledSwitchRow(kit, card.Object, "FollowRow", "Follow the fall", RowTop(3));
        follow.ValueChanged += settings.OnFollowSwitch;
        ui.labels.Add(new LabelBinding(followLabel, "FollowFall"));
        settings.followIsOn = () => game.FindComponent<CameraController>()?.followFall ?? FollowFallPreference.Read(game.Prefs);
        settings.followChanged = on =>
        {
            if (game.FindComponent<CameraController>() is { } rig) FollowFallPreference.Apply(rig, game.Prefs, on);
            else FollowFallPreference.Write(game.Prefs, on);
        };

        InterfaceSizeContent.Row(kit, card.Object, ui, RowTop(4), RowHeight);
        var (scale, scaleLabel, scaleText) = ChoiceRow(kit, card.Object, "RenderScaleRow", "Render scale", RowTop(5));
        scale.Clicked += settings.OnRenderScaleButton;
        ui.labels.Add(new LabelBinding(scaleLabel, "RenderScale"));
        game.Graphics.RenderScale = RenderScalePreference.Read(game);
        // The language may have changed since the card was last open: the word for Auto is looked up each time.
        settings.renderScaleShown = () => RenderScalePreference.Text(game.Graphics.RenderScale,
            Language.Instance?.dict.GetValueOrDefault("RenderScaleAuto") ?? "Auto");
        settings.renderScaleNext = () => RenderScalePreference.Apply(game, RenderScalePreference.Next(game.Graphics.RenderScale));
        var (calm, calmLabel) = LabelledSwitchRow(kit, card.Object, "CalmRow", "Calm motion", RowTop(6));
        calm.ValueChanged += settings.OnCalmSwitch;
        ui.labels.Add(new LabelBinding(calmLabel, "CalmMotion"));
        settings.calmIsOn = () => CalmMotion.IsOn(game);
        settings.calmChanged = on => CalmMotion.Set(game, on);

        settings.panel = panel;
        settings.soundToggle = sound;
        settings.musicToggle = music;
        settings.volume = slider;
        settings.volumeFill = fill;
        settings.followToggle = follow;
        settings.renderScaleButton = scale;
        settings.renderScaleText = scaleText;
        settings.calmToggle = calm;
        return settings;
    }

    // A row of the card: the picture on an orange disc at the left, the switch at the right.
    private static Toggle SwitchRow(HudKit kit, SceneObject card, string name, Sprite icon, float top)
    {
        var row = UiFactory.Group(card, name);
        row.Set(new Vec2(0f, 1f), new Vec2(1f, 1f), new Vec2(0.5f, 1f), new Vec2(0f, top), new Vec2(-32f, RowHeight));
        var disc = row.Object.CreateChild("Badge");
        disc.AddComponent<UiRect>().Anchor(Anchors.Left, Vec2.Zero, new Vec2(44f, 44f));
        var img = disc.AddComponent<UiImage>();
        img.Sprite = kit.Theme.CircleSprite;
        img.Color = kit.Orange;
        img.CornerRadius = 22f;
        img.RaycastTarget = false;
        kit.Picture(disc, "Icon", icon, Anchors.Center, Vec2.Zero, new Vec2(28f, 28f));
        var toggle = UiFactory.Switch(row.Object, "Switch", kit.Theme, isOn: true);
        toggle.Rect().Anchor(Anchors.Right, Vec2.Zero, new Vec2(84f, 46f));
        return toggle;
    }

    // A row of the card with its name at the left in place of a picture, the switch at the right.
    private static (Toggle Toggle, UiText Label) LabelledSwitchRow(HudKit kit, SceneObject card, string name, string text, float top)
    {
        var row = UiFactory.Group(card, name);
        row.Set(new Vec2(0f, 1f), new Vec2(1f, 1f), new Vec2(0.5f, 1f), new Vec2(0f, top), new Vec2(-32f, RowHeight));
        var label = kit.Label(row.Object, "Label", text, 22f, kit.Ink, TextAlign.MiddleLeft);
        label.Rect.Stretch(4f, 0f, 96f, 0f);
        label.MinFontSize = 12f;
        var toggle = UiFactory.Switch(row.Object, "Switch", kit.Theme, isOn: true);
        toggle.Rect().Anchor(Anchors.Right, Vec2.Zero, new Vec2(84f, 46f));
        return (toggle, label);
    }

    // A row of the card with its name at the left and a button at the right that steps through the choices.
    private static (Button Button, UiText Label, UiText Choice) ChoiceRow(HudKit kit, SceneObject card, string name, string text, float top)
    {
        var row = UiFactory.Group(card, name);
        row.Set(new Vec2(0f, 1f), new Vec2(1f, 1f), new Vec2(0.5f, 1f), new Vec2(0f, top), new Vec2(-32f, RowHeight));
        var label = kit.Label(row.Object, "Label", text, 22f, kit.Ink, TextAlign.MiddleLeft);
        label.Rect.Stretch(4f, 0f, 108f, 0f);
        label.MinFontSize = 12f;
        var button = UiFactory.Button(row.Object, "Button", "Auto", kit.Theme, kit.Orange, 22f);
        button.Rect().Anchor(Anchors.Right, Vec2.Zero, new Vec2(100f, 46f));
        var choice = button.Object.Children.First(c => c.Name == "Label").Get<UiText>()!;
        choice.MinFontSize = 12f;
        return (button, label, choice);
    }

    // The volume row: quiet speaker, the slider (track, orange fill up to the knob, white knob), loud speaker.
    private static (Scrollbar Slider, UiRect Fill) VolumeRow(HudKit kit, SceneObject card, Sprite quiet, Sprite loud)
    {
        var row = UiFactory.Group(card, "VolumeRow");
        row.Set(new Vec2(0f, 1f), new Vec2(1f, 1f), new Vec2(0.5f, 1f), new Vec2(0f, RowTop(2)), new Vec2(-32f, RowHeight));
        kit.Picture(row.Object, "Quiet", quiet, Anchors.Left, new Vec2(4f, 0f), new Vec2(30f, 30f), kit.Ink);
        kit.Picture(row.Object, "Loud", loud, Anchors.Right, Vec2.Zero, new Vec2(34f, 34f), kit.Ink);

        var o = row.Object.CreateChild("Volume");
        o.AddComponent<UiRect>().Stretch(44f, 0f, 46f, 0f);
        // The whole row height catches the pointer; the track drawn in it is slim.
        o.AddComponent<UiImage>().Color = Rgba.Clear;
        var track = o.CreateChild("Track");
        track.AddComponent<UiRect>().Set(new Vec2(0f, 0.5f), new Vec2(1f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(0f, 12f));
        var trackImg = track.AddComponent<UiImage>();
        trackImg.Sprite = kit.Theme.FlatSprite;
        trackImg.Type = ImageType.Sliced;
        trackImg.CornerRadius = 6f;
        trackImg.Color = kit.Theme.Track;
        trackImg.RaycastTarget = false;
        var fillObj = track.CreateChild("Fill");
        var fill = fillObj.AddComponent<UiRect>().Set(Vec2.Zero, Vec2.One, new Vec2(0f, 0.5f), Vec2.Zero, Vec2.Zero);
        var fillImg = fillObj.AddComponent<UiImage>();
        fillImg.Sprite = kit.Theme.FlatSprite;
        fillImg.Type = ImageType.Sliced;
        fillImg.CornerRadius = 6f;
        fillImg.Color = kit.Orange;
        fillImg.RaycastTarget = false;

        var handleObj = o.CreateChild("Handle");
        var handle = handleObj.AddComponent<UiRect>();
        handle.SizeDelta = Vec2.Zero;
        var knobObj = handleObj.CreateChild("Knob");
        knobObj.AddComponent<UiRect>().Anchor(Anchors.Center, Vec2.Zero, new Vec2(34f, 34f));
        var knob = knobObj.AddComponent<UiImage>();
        knob.Sprite = kit.Theme.CircleSprite;
        knob.CornerRadius = 17f;
        knob.ShadowSize = 6f;
        knob.ShadowOffset = new Vec2(0f, -2f);
        knob.RaycastTarget = false;

        var slider = o.AddComponent<Scrollbar>();
        slider.Direction = ScrollDirection.LeftToRight;
        slider.Handle = handle;
        slider.TargetGraphic = knob;
        slider.PressedScale = 1f;
        // The knob's share of the track: the handle spans it, so the knob's centre reaches both ends' steps.
        slider.Size = 34f / 166f;
        slider.SetValueWithoutNotify(1f);
        return (slider, fill);
    }

    /// <summary>
    /// Binds the sounds to what happens: every interface button and switch there is now clicks, and the grid, the
    /// shop and the wallet tap, match and win. Called once the whole scene is built.
    /// </summary>
    public static void Bind(Game game)
    {
        foreach (var button in game.FindComponents<Button>(includeInactive: true))
            button.Clicked += static () => SoundManager.Instance?.Click();
        foreach (var toggle in game.FindComponents<Toggle>(includeInactive: true))
            toggle.ValueChanged += static _ => SoundManager.Instance?.Click();

        if (Grid.Instance is { } grid)
        {
            grid.ObjectPlaced += static placed => SoundManager.Instance?.Tap(PlacePitch(placed.GetGridPosition().Y));
            grid.ObjectPickedUp += static _ => SoundManager.Instance?.Tap(0f);
        }
        if (ElementManager.Instance is { } shop) shop.Purchased += static _ => SoundManager.Instance?.Match();
        if (LevelTimer.Instance is { } wallet) wallet.LevelReached += static _ => SoundManager.Instance?.Win();
    }

    /// <summary>The tap's pitch for a trap set down on grid row <paramref name="row"/>: 10 (pitch 1.0) at the bottom, one more a row up.</summary>
    public static float PlacePitch(int row) => 10f + Math.Clamp(row, 0, 10);

    /// <summary>A soft wooden tock: a quick falling tone with a breath of noise at its start.</summary>
    public static AudioClip TapSound() => Mix("tap",
        Synth.Sweep("tap-body", 820f, 440f, 0.09f, Waveform.Sine, 0.55f, 38f),
        Synth.Noise("tap-breath", 0.02f, 0.18f, 120f, 0.3f));

    /// <summary>A small crisp click.</summary>
    public static AudioClip ClickSound() => Mix("click",
        Synth.Tone("click-tick", 1500f, 0.04f, Waveform.Triangle, 0.35f, 90f),
        Synth.Sweep("click-body", 600f, 380f, 0.05f, Waveform.Sine, 0.3f, 60f));

    /// <summary>The purchase: two bright bell notes rising a fourth, like coins landing.</summary>
    public static AudioClip MatchSound() => Sequence("match", 0.09f, 0.5f, [988f, 1319f], 0.32f);

    /// <summary>The new level: a rising arpeggio that rings out on the octave.</summary>
    public static AudioClip WinSound() => Sequence("win", 0.11f, 0.9f, [523f, 659f, 784f, 1047f], 0.3f);

    // Bell notes one after another, each ringing on under the next; the last one rings for longest.
    private static AudioClip Sequence(string name, float gap, float ring, float[] notes, float level)
    {
        int step = (int)(gap * Synth.SampleRate);
        int length = step * (notes.Length - 1) + (int)(ring * Synth.SampleRate);
        var mix = new float[length];
        for (int n = 0; n < notes.Length; n++)
        {
            bool last = n == notes.Length - 1;
            int start = n * step;
            int count = length - start;
            float decay = last ? 4.5f : 9f;
            Bell(mix, start, count, notes[n], level, decay);
        }
        for (int i = 0; i < length; i++) mix[i] = Math.Clamp(mix[i], -1f, 1f);
        return AudioClip.FromSamples(name, mix);
    }

    // A struck bell: the note with a softer octave and a faint twelfth that die away faster. Each partial turns as
    // a rotating phasor and decays by a factor a sample: no sine or exponential per sample.
    private static void Bell(float[] buf, int start, int count, float frequency, float level, float decay)
    {
        int attack = (int)(0.003f * Synth.SampleRate), fade = (int)(0.01f * Synth.SampleRate);
        Span<double> cos = stackalloc double[3], sin = stackalloc double[3], c = stackalloc double[3], s = stackalloc double[3], env = stackalloc double[3], fall = stackalloc double[3];
        ReadOnlySpan<double> gains = [1.0, 0.35, 0.12], decays = [1.0, 1.8, 3.0];
        for (int k = 0; k < 3; k++)
        {
            double w = Math.Tau * frequency * (k + 1) / Synth.SampleRate;
            (cos[k], sin[k], c[k], s[k], env[k]) = (Math.Cos(w), Math.Sin(w), 1.0, 0.0, gains[k]);
            fall[k] = Math.Exp(-decay * decays[k] / Synth.SampleRate);
        }
        for (int i = 0; i < count; i++)
        {
            double sum = 0;
            for (int k = 0; k < 3; k++)
            {
                sum += s[k] * env[k];
                double nc = c[k] * cos[k] - s[k] * sin[k];
                s[k] = s[k] * cos[k] + c[k] * sin[k];
                c[k] = nc;
                env[k] *= fall[k];
            }
            float shape = MathF.Min(1f, (float)i / attack) * MathF.Min(1f, (float)(count - i) / fade);
            buf[start + i] += (float)sum * shape * level;
        }
    }

    private static AudioClip Mix(string name, params AudioClip[] layers) => Synth.Mix(name, layers);
}
