using System.Globalization;
using Ragfall.Cameras;
using Ragfall.Engine;
using Ragfall.Engine.Audio;
using Ragfall.Engine.Input;
using Ragfall.Engine.UI;
using Ragfall.Feedback;
using Ragfall.Flow;
using Ragfall.Grids;
using Ragfall.UI;

namespace Ragfall.Replays;

/// <summary>
/// The replay on the screen: opened from the run summary's "Replay", a kept run's number or R, it stills the
/// world, sets its own picture in the window's place (<see cref="Engine.Rendering.SceneGraphics.Stage"/>) and its
/// own bar over it, and plays the run again with pause and play (Space), the speeds, a scrub bar with the hits
/// marked on it, a step back and on (the arrow keys while paused), a free view (drag, wheel, "Follow" for the
/// player's view again), "Save clip" and "Save replay". Escape, the gamepad's B or "Back" gives the game back exactly as it was: the
/// world's time, the camera, the interface; nothing in a replay pays or is saved. Clips it started go on being
/// made after it closes.
/// <para>
/// Lifecycle: the widgets are set with the content → OnStart hides the bar and binds the buttons → OnFrame plays
/// the replay while open, R opens the newest, and follows the clips being made → OnDestroy finishes them (the
/// writer's wait). On the thread that runs its game.
/// </para>
/// </summary>
public sealed class ReplayView() : SingletonComponent<ReplayView>(DuplicateRule.DestroyObject, survivesSceneLoads: true)
{
    public Canvas? canvas;
    public DragArea? viewArea;
    public DragArea? scrubArea;
    public UiRect? scrubTrack;
    public UiImage? scrubFill;
    public UiRect? scrubThumb;
    public List<UiImage> hitMarks = new();
    public UiText? titleText;
    public UiText? timeText;
    public UiText? statusText;
    public UiImage? progressFill;
    public SceneObject? progress;
    public Button? playButton;
    public UiText? playLabel;
    public List<Button> speedButtons = new();
    public Button? stepBack;
    public Button? stepOn;
    public Button? followButton;
    public Button? clipButton;
    public Button? saveButton;
    public Button? backButton;
    public Toggle? interfaceToggle;
    public List<UiText> labels = new();

    /// <summary>The bar and the title: they fade while the replay plays untouched, and come back at any move.</summary>
    public FadeGroup? controls;

    /// <summary>Seconds untouched before the controls fade while playing.</summary>
    public float hideAfter = 3f;
    public AudioSource? sound;
    public HitNumberStyle style = new();

    /// <summary>The game's camera rig, stilled while the replay shows.</summary>
    public CameraController? liveCamera;

    /// <summary>Colours of a speed button: chosen, not.</summary>
    public Rgba speedOn = new(1f, 0.54f, 0.14f);
    public Rgba speedOff = new(0.30f, 0.28f, 0.42f);

    private readonly List<ReplayLabels.Label> _labels = new();
    private readonly List<ClipMaker> _clips = new();
    private readonly List<Canvas> _hidden = new();
    private Language? _language;
    private CameraController? _liveCamera;
    private bool _scrubbing;
    private float _idle;

    public ReplayPlayer Player { get; } = new();
    public ReplayCamera Camera { get; } = new();
    public bool IsOpen { get; private set; }

    /// <summary>Whether the hit numbers show, on the screen and in a clip.</summary>
    public bool ShowInterface { get; set; } = true;

    /// <summary>The clips still being made.</summary>
    public IReadOnlyList<ClipMaker> Clips => _clips;

    /// <summary>The last line the bar said (a clip's path, a saved replay's, a failure).</summary>
    public string Status { get; private set; } = "";

    /// <summary>Raised when a clip has been written or has failed: the maker, which says which.</summary>
    public event Action<ClipMaker>? ClipEnded;

    public override void OnStart()
    {
        _language = Language.Instance;
        if (_language != null) _language.LanguageChanged += RefreshTexts;
        if (canvas != null) canvas.Enabled = false;
        if (sound != null) RunRecorder.Instance?.Ignore(sound);
        Player.SoundPlayed += PlaySound;
        if (playButton != null) playButton.Clicked += () => Player.TogglePause();
        if (stepBack != null) stepBack.Clicked += () => Player.Step(-1);
        if (stepOn != null) stepOn.Clicked += () => Player.Step(1);
        if (followButton != null) followButton.Clicked += Camera.Follow;
        if (clipButton != null) clipButton.Clicked += () => SaveClip();
        if (saveButton != null) saveButton.Clicked += () => SaveReplay();
        if (backButton != null) backButton.Clicked += Close;
        if (interfaceToggle != null)
        {
            interfaceToggle.SetIsOnWithoutNotify(ShowInterface);
            interfaceToggle.ValueChanged += on => ShowInterface = on;
        }
        for (int i = 0; i < speedButtons.Count && i < ReplayPlayer.Speeds.Length; i++)
        {
            float speed = ReplayPlayer.Speeds[i];
            speedButtons[i].Clicked += () => Player.SetSpeed(speed);
        }
        if (viewArea != null)
        {
            viewArea.Dragged += p => Camera.Drag(p.Delta, Player.Stage.RecordedView, FocusNow());
            viewArea.Scrolled += n => Camera.Zoom(n, Player.Stage.RecordedView, FocusNow());
        }
        if (scrubArea != null)
        {
            scrubArea.Pressed += p => { _scrubbing = true; ScrubTo(p.Position); };
            scrubArea.Dragged += p => ScrubTo(p.Position);
            scrubArea.Released += _ => _scrubbing = false;
        }
        RefreshTexts();
    }

    public override void OnDestroy()
    {
        if (_language != null) _language.LanguageChanged -= RefreshTexts;
        // A clip whose pictures are all made is waited for; one cut short is dropped with its partial file.
        foreach (var clip in _clips)
        {
            Game.Graphics.Captures.Remove(clip);
            if (!clip.AllMade) clip.Cancel();
            clip.Dispose();
            if (clip.Succeeded) Game.Log.Info($"Clip saved: {clip.Path} ({new FileInfo(clip.Path).Length} bytes)");
            else Game.Log.Warning($"Clip not written: {clip.Error ?? "the game ended before its pictures were made"}");
        }
        _clips.Clear();
    }

    /// <summary>Shows <paramref name="replay"/> from its start; the game stands still meanwhile.</summary>
    public bool Open(RunReplay replay)
    {
        if (!replay.Finished || replay.Recording.SampleCount == 0) return false;
        if (!IsOpen)
        {
            IsOpen = true;
            WorldSpeed.Of(Game).Hold(WorldHold.Replay, true);
            _liveCamera = liveCamera;
            if (_liveCamera != null) _liveCamera.Enabled = false;
            _hidden.Clear();
            foreach (var c in Game.UI.Canvases)
                if (c != canvas && c.SortOrder < (canvas?.SortOrder ?? 0)) _hidden.Add(c);
            foreach (var c in _hidden) c.Enabled = false;
            if (canvas != null) canvas.Enabled = true;
            Game.Input.TakeKeyboard(this);
        }
        Camera.Follow();
        _idle = 0f;
        if (controls != null) controls.Alpha = 1f;
        Player.Open(replay);
        Game.Graphics.Stage = Player.Stage.Scene;
        PlaceMarks(replay);
        Say("");
        RefreshTexts();
        Game.Log.Info($"Replay of run {replay.RunNumber} ({replay.Duration:F1} s)");
        Show();
        return true;
    }

    /// <summary>The newest finished run, when there is one and nothing else holds the game (the shop, an ad, a trap on the pointer).</summary>
    public bool OpenLatest()
    {
        if (IsOpen || WorldSpeed.Of(Game).IsHeld || Grid.Instance?.FlyingObject != null) return false;
        var latest = RunRecorder.Instance?.Library.Latest;
        return latest != null && Open(latest);
    }

    /// <summary>Back to the game as it was.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        Player.Close();
        sound?.Stop();
        Game.Graphics.Stage = null;
        if (canvas != null) canvas.Enabled = false;
        foreach (var c in _hidden)
            if (c.IsAlive) c.Enabled = true;
        _hidden.Clear();
        if (_liveCamera is { IsAlive: true }) _liveCamera.Enabled = true;
        _liveCamera = null;
        WorldSpeed.Of(Game).Hold(WorldHold.Replay, false);
        Game.Input.ReleaseKeyboard(this);
        _scrubbing = false;
    }

    /// <summary>Starts a clip of the open replay as set now, into the data folder's "clips"; null when there is nothing to make or no folder.</summary>
    public ClipMaker? SaveClip()
    {
        var replay = Player.Replay;
        if (replay == null) return null;
        string? path = NewFile("clips", replay, ".mp4");
        if (path == null) return null;
        return StartClip(replay, path, Camera, Player.Speed, ShowInterface);
    }

    /// <summary>Starts a clip of <paramref name="replay"/> into <paramref name="path"/>.</summary>
    public ClipMaker? StartClip(RunReplay replay, string path, ReplayCamera camera, float speed, bool withInterface)
    {
        ClipMaker clip;
        try { clip = new ClipMaker(replay, path, camera, speed, withInterface, style); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say(Format("ReplayFailed", e.Message));
            return null;
        }
        _clips.Add(clip);
        Game.Graphics.Captures.Add(clip);
        Game.Log.Info($"Clip of run {replay.RunNumber} started: {path}");
        return clip;
    }

    /// <summary>Writes the open replay into the data folder's "replays"; the path, or null.</summary>
    public string? SaveReplay()
    {
        var replay = Player.Replay;
        if (replay == null) return null;
        string? path = NewFile("replays", replay, ReplayFile.Extension);
        if (path == null) return null;
        try
        {
            ReplayFile.Write(path, replay);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Game.Log.Error($"Replay could not be saved: {e.Message}");
            Say(Format("ReplayFailed", e.Message));
            return null;
        }
        Game.Log.Info($"Replay saved: {path}");
        Say(Format("ReplaySaved", path));
        return path;
    }

    /// <summary>Reads a replay file and opens it; a file that cannot be read says why in the log and on the bar, and the game goes on.</summary>
    public RunReplay? OpenFile(string path)
    {
        RunReplay replay;
        try
        {
            replay = ReplayFile.Read(path, FindClip);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            string why = e is FileNotFoundException or DirectoryNotFoundException ? "there is no such file" : e.Message;
            Game.Log.Warning($"Replay {path} cannot be opened: {why}");
            Say(Format("ReplayUnreadable", why));
            return null;
        }
        RunRecorder.Instance?.Library.Add(replay);
        if (!Open(replay)) return null;
        return replay;
    }

    public override void OnFrame()
    {
        FollowClips();
        var input = Game.Input;
        if (!IsOpen)
        {
            if (input.GetKeyDown(Key.R)) OpenLatest();
            return;
        }
        if (input.OwnerKeyDown(this, Key.Escape) || input.OwnerPadButtonDown(this, PadButton.B))
        {
            Close();
            return;
        }
        if (input.OwnerKeyDown(this, Key.Space)) Player.TogglePause();
        if (Player.Paused && input.OwnerKeyDown(this, Key.Left)) Player.Step(-1);
        if (Player.Paused && input.OwnerKeyDown(this, Key.Right)) Player.Step(1);
        if (!_scrubbing) Player.Advance(Game.Time.UnscaledDeltaTime);
        FadeControls(input);
        Show();
    }

    // Untouched while playing, the controls get out of the picture; a move, a press, the wheel or a key brings them back.
    private void FadeControls(InputState input)
    {
        if (controls == null) return;
        float dt = Game.Time.UnscaledDeltaTime;
        bool touched = input.PointerDelta != Vec2.Zero || input.WheelDelta != 0f
            || Player.Paused || _scrubbing || input.OwnerKeyDown(this, Key.Left) || input.OwnerKeyDown(this, Key.Right);
        _idle = touched ? 0f : _idle + dt;
        float target = _idle >= hideAfter ? 0f : 1f;
        controls.Alpha = target > controls.Alpha ? MathF.Min(1f, controls.Alpha + dt * 8f) : MathF.Max(0f, controls.Alpha - dt * 3f);
        controls.BlocksRaycasts = controls.Interactable = controls.Alpha > 0.5f;
    }

    // The picture and the bar for where the replay stands.
    private void Show()
    {
        var replay = Player.Replay;
        if (replay == null) return;
        var scene = Player.Stage.Scene;
        scene.View = Camera.View(Player.Stage.RecordedView, FocusNow());
        float duration = replay.Duration;
        float f = duration > 0f ? Player.Time / duration : 1f;
        if (scrubFill != null) scrubFill.FillAmount = f;
        if (scrubThumb != null && scrubTrack != null)
            scrubThumb.AnchoredPosition = new Vec2(scrubTrack.Size.X * f, scrubThumb.AnchoredPosition.Y);
        timeText?.SetNumber(Player.Time, "0.0");
        if (playLabel != null) playLabel.Text = Text(Player.Paused ? "ReplayPlay" : "ReplayPause");
        for (int i = 0; i < speedButtons.Count && i < ReplayPlayer.Speeds.Length; i++)
            if (speedButtons[i].Object.Get<UiImage>() is { } face) face.Color = ReplayPlayer.Speeds[i] == Player.Speed ? speedOn : speedOff;
        ShowLabels(replay, scene.View);
    }

    private void ShowLabels(RunReplay replay, in Engine.Rendering.ViewPoint view)
    {
        var screen = Game.Screen;
        if (ShowInterface) ReplayLabels.At(replay, Player.Time, view, screen.Width, screen.Height, style, _labels);
        else _labels.Clear();
        float k = canvas?.ScaleFactor ?? 1f;
        for (int i = 0; i < labels.Count; i++)
        {
            var text = labels[i];
            bool on = i < _labels.Count;
            if (text.Object.ActiveSelf != on) text.Object.SetActive(on);
            if (!on) continue;
            var l = _labels[i];
            text.Rect.AnchoredPosition = new Vec2(l.X, screen.Height - l.Y) / k;
            text.FontSize = l.Size / k;
            text.Color = l.Color;
            text.SetNumber(l.Damage, NumberText);
        }
    }

    private static string NumberText(int n) => n.ToString(CultureInfo.InvariantCulture);

    private Vec3 FocusNow() => Player.Replay?.FocusAt(Player.Time) ?? Vec3.Zero;

    private void ScrubTo(Vec2 screenPoint)
    {
        if (scrubTrack == null || Player.Replay == null) return;
        var r = scrubTrack.ScreenRect;
        float f = r.Width > 0f ? Math.Clamp((screenPoint.X - r.X) / r.Width, 0f, 1f) : 0f;
        Player.Pause();
        Player.Seek(f * Player.Duration);
    }

    // Each hit's mark on the scrub bar, where in the run it came; marks past the pool's size are not shown.
    private void PlaceMarks(RunReplay replay)
    {
        float width = scrubTrack?.Size.X ?? 0f;
        for (int i = 0; i < hitMarks.Count; i++)
        {
            bool on = i < replay.Hits.Count && replay.Duration > 0f;
            hitMarks[i].Object.SetActive(on);
            if (!on) continue;
            var hit = replay.Hits[i];
            var rect = hitMarks[i].Rect;
            rect.AnchoredPosition = new Vec2(width * hit.Time / replay.Duration, rect.AnchoredPosition.Y);
            hitMarks[i].Color = style.ColorFor(hit.Damage);
        }
    }

    private void PlaySound(RunReplay replay, Engine.Replay.SoundCue cue)
    {
        if (sound == null || cue.Clip >= replay.Recording.Clips.Count) return;
        var clip = replay.Recording.Clips[cue.Clip];
        if (clip == null) return;
        // Slower replays sound lower, within reason.
        sound.Pitch = cue.Pitch * Math.Clamp(Player.Speed, 0.5f, 1.5f);
        sound.PlayOneShot(clip, cue.Volume);
    }

    private void FollowClips()
    {
        for (int i = _clips.Count - 1; i >= 0; i--)
        {
            var clip = _clips[i];
            if (clip.AllMade) Game.Graphics.Captures.Remove(clip);
            if (!clip.Done)
            {
                if (IsOpen && progressFill != null) progressFill.FillAmount = clip.Progress;
                continue;
            }
            _clips.RemoveAt(i);
            Game.Graphics.Captures.Remove(clip);
            if (clip.Succeeded)
            {
                Game.Log.Info($"Clip saved: {clip.Path} ({new FileInfo(clip.Path).Length} bytes)");
                Say(Format("ReplayClipSaved", clip.Path));
            }
            else
            {
                Game.Log.Error($"Clip could not be written: {clip.Error}");
                Say(Format("ReplayFailed", clip.Error ?? ""));
            }
            clip.Dispose();
            ClipEnded?.Invoke(clip);
        }
        progress?.SetActive(_clips.Count > 0);
    }

    private string? NewFile(string folder, RunReplay replay, string extension)
    {
        var data = Game.DataFolder;
        if (data == null)
        {
            Say(Format("ReplayFailed", "no data folder"));
            return null;
        }
        try
        {
            string dir = Path.Combine(data, folder);
            Directory.CreateDirectory(dir);
            string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string path = Path.Combine(dir, $"run{replay.RunNumber}-{stamp}{extension}");
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(dir, $"run{replay.RunNumber}-{stamp}-{n}{extension}");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Game.Log.Error($"The {folder} folder cannot be made: {e.Message}");
            Say(Format("ReplayFailed", e.Message));
            return null;
        }
    }

    /// <summary>A sound clip of this game by its name: the sources' clips, as a replay file names them.</summary>
    public AudioClip? FindClip(string name)
    {
        foreach (var source in Game.FindComponents<AudioSource>(includeInactive: true))
            if (source.Clip?.Name == name) return source.Clip;
        foreach (var gun in Game.FindComponents<Traps.Gun>(includeInactive: true))
            if (gun.fireSound?.Name == name) return gun.fireSound;
        if (RunRecorder.Instance is { } recorder)
            foreach (var run in recorder.Library.Runs)
                foreach (var clip in run.Recording.Clips)
                    if (clip?.Name == name) return clip;
        return null;
    }

    private void Say(string line)
    {
        Status = line;
        if (statusText == null) return;
        statusText.Text = line;
        // The dark card behind the line shows only with something to say.
        statusText.Object.Parent?.SetActive(line.Length > 0);
    }

    private string Text(string key) => _language?.dict is { } d && d.TryGetValue(key, out var t) ? t : key;

    private string Format(string key, string value) => Text(key).Replace("{0}", value, StringComparison.Ordinal);

    private void RefreshTexts()
    {
        if (titleText != null) titleText.Text = Player.Replay is { } r ? Text("Replay") + " · #" + r.RunNumber.ToString(CultureInfo.InvariantCulture) : Text("Replay");
    }
}
