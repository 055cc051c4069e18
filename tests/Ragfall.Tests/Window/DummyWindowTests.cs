/*
 * Photographs the dummy in four situations and counts pixels of the expected colour where the
 * thing should be. For the flail and the icons, Measure runs headless in a child process and
 * prints frame numbers and rectangles, then Shoot replays the same save and seed in a window up to
 * each frame. For the drag and the tear, ScriptedShot starts a child that calls RunScripted, where
 * a ShotScript component acts on the live scene and reports its measurements after the run. The
 * numbers travel between processes as named rows on standard output.
 */
using Raylib_cs;
using Ragfall.Content;
using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;
using Ragfall.Engine.Input;
using Ragfall.Engine.Physics;
using Ragfall.Progression;
using Ragfall.Ragdolls;
using Ragfall.UI;

namespace Ragfall.Tests.Window;

using Ragdoll = Ragfall.Ragdolls.Ragdoll;

/// <summary>
/// The living dummy in the window under Xvfb, stepped frame by frame with a fixed seed. The flail and the icons in
/// flight are shot from the game itself, at frames a headless child process names. The drag and the tear need a
/// hand on the scene: a child process opens the game's scene in a window of its own, plays a scripted pointer (or
/// sets off a charge the size of a TNT block's at the dummy) and shoots the frame.
/// </summary>
[Collection("Real-time windows")]
public sealed class DummyWindowTests
{
    private const int Width = 1280, Height = 720;
    /// <summary>
    /// Shared by the headless measurement, the window runs and the scripted runs; a frame number
    /// found with one seed means nothing under another.
    /// </summary>
    private const int Seed = 3;

    // Spike blocks and saws under the drop: hard hits, so icons fly.
    private const string TrapSave = """{"keys":["balance","currentExp","currentLevel","currentExpMain","objects"],"values":["0","0","0","0","30044,10041,10047"]}""";

    /// <summary>Where to keep the shots (a path prefix), or null to drop them.</summary>
    private static string? ShotPrefix => Environment.GetEnvironmentVariable("RAGFALL_SHOTS");

    /// <summary>
    /// What the headless run found: the frame to shoot for each picture, the screen area to search
    /// in it, and how many icons that area holds.
    /// </summary>
    internal sealed record Frames(int FlailFrame, Rect Dummy, int IconFrame, int Icons, Rect IconArea)
    {
        /// <summary>
        /// The test reads these rows back by name and position, so names and value order must match
        /// its reading code. IconFrame carries two values, the frame and the icon count.
        /// </summary>
        public void WriteTo(TextWriter to)
        {
            ProbeRows.Write(to, "FlailFrame", FlailFrame);
            ProbeRows.Write(to, "Dummy", Dummy.X, Dummy.Y, Dummy.Width, Dummy.Height);
            ProbeRows.Write(to, "IconFrame", IconFrame, Icons);
            ProbeRows.Write(to, "IconArea", IconArea.X, IconArea.Y, IconArea.Width, IconArea.Height);
        }
    }

    /// <summary>
    /// Smallest upright rectangle around the points once projected to the screen. Points landing at
    /// (100, 50) and (140, 20) give x 100, y 20, width 40, height 30. It needs at least one point,
    /// since the starting extremes would otherwise remain.
    /// </summary>
    private static Rect ScreenBox(Game game, IEnumerable<Vec3> points)
    {
        var cam = game.MainCamera!;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in points)
        {
            var s = cam.WorldToScreenPoint(p);
            x0 = MathF.Min(x0, s.X); y0 = MathF.Min(y0, s.Y); x1 = MathF.Max(x1, s.X); y1 = MathF.Max(y1, s.Y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Plays the save headless as the window would and names a frame mid-flail and one with the most icons in flight.</summary>
    internal static Frames Measure(string folder, int seed)
    {
        // Takes its frame time from the constant for fixed stepping, so that step N here matches
        // frame N of a window started with --fixed-step.
        using var host = new HeadlessHost(GameSetup.Options(folder, seed, echoLogToConsole: false), GameSetup.Scenes, CommandLine.FixedFrameTime);
        int flailFrame = -1, flailing = 0, iconFrame = -1, most = 0, startFrame = -1;
        float startDistance = 0f;
        Rect dummy = default, icons = default;
        // Gives up after 1800 steps, which is 30 seconds at 60 steps a second.
        for (int frame = 1; frame <= 60 * 30; frame++)
        {
            host.Step();
            var pose = Ragdoll.Instance?.Object.Root.GetInChildren<TargetPose>();
            bool live = RunTally.Instance!.RunNumber >= 2 && pose != null;
            // Counts flailing frames in a row and drops to 0 on any other frame. If flailing
            // starts at frame 100 and does not stop, the count is 24 at frame 123, and that frame
            // is taken.
            flailing = live && pose!.IsFlailing ? flailing + 1 : 0;
            if (flailFrame < 0 && flailing == 24)
            {
                flailFrame = frame;
                dummy = ScreenBox(host.Game, Ragdoll.Instance!.Object.Root.GetAllInChildren<RagdollDamage>().Select(d => d.Object.Position));
            }
            // The first icon once it is halfway to the counter.
            var xp = Experience.Instance!;
            var goal = xp.target!.Position;
            // The distance is noted only once, when the first icon appears; it is the yardstick
            // for the halfway test below.
            if (startFrame < 0 && xp.Active.Count > 0)
            {
                startFrame = frame;
                startDistance = Vec2.Distance(xp.Active[0].Position, goal);
            }
            // With a starting distance of 400, the first frame at 200 or less is taken. Active[0]
            // is whichever icon heads the list in that frame.
            if (startFrame > 0 && iconFrame < 0 && xp.Active.Count > 0 && Vec2.Distance(xp.Active[0].Position, goal) <= startDistance * 0.5f)
            {
                iconFrame = frame;
                // Icon positions are in canvas units; the scale factor turns them into the pixels
                // in which the screenshot is searched.
                var scale = xp.canvas!.ScaleFactor;
                icons = Bounds(xp.Active.Select(i => i.Position * scale));
                // The number of icons in flight in the chosen frame. The test multiplies its pixel
                // threshold by it.
                most = xp.Active.Count;
            }
            if (flailFrame > 0 && iconFrame > 0) break;
        }
        // A frame still at -1 was not found within the limit; the message shows both, so the
        // missing one can be told.
        if (flailFrame < 0 || iconFrame < 0) throw new InvalidOperationException($"no flail ({flailFrame}) or no icons ({iconFrame})");
        return new Frames(flailFrame, dummy, iconFrame, most, icons);
    }

    /// <summary>
    /// Rectangle around the icon centres with 30 pixels added on each side, so one icon at (500,
    /// 600) gives a 60 by 60 box from (470, 570). An empty list would throw in Min; the caller has
    /// checked that an icon is active.
    /// </summary>
    private static Rect Bounds(IEnumerable<Vec2> points)
    {
        var p = points.ToList();
        float x0 = p.Min(v => v.X), y0 = p.Min(v => v.Y), x1 = p.Max(v => v.X), y1 = p.Max(v => v.Y);
        return new Rect(x0 - 30f, y0 - 30f, x1 - x0 + 60f, y1 - y0 + 60f);
    }

    /// <summary>
    /// Makes a data folder of its own for one run, so that no run starts from what another has
    /// saved. A save is written through the game's own preferences and flushed to disk, and the
    /// Game is disposed on return, before a child process opens the folder. Without a save the
    /// folder stays empty.
    /// </summary>
    private static string Prepared(string folder, string name, string? save)
    {
        string dir = Directory.CreateDirectory(Path.Combine(folder, name)).FullName;
        if (save == null) return dir;
        using var g = new Game(GameSetup.Options(dir, echoLogToConsole: false));
        g.Prefs.SetString(Ragfall.Persistence.SaveManager.SaveKey, save);
        Assert.True(g.Prefs.Flush());
        return dir;
    }

    /// <summary>
    /// The suit and gold ranges overlap: (220, 160, 40) passes both. A count therefore means
    /// something only within the area or the picture it is made for.
    /// </summary>
    private static bool Suit(Color c) => c.R >= 170 && c.G >= 120 && c.G <= 215 && c.B <= 90 && c.R > c.G;
    private static bool Gold(Color c) => c.R >= 200 && c.G >= 110 && c.G <= 190 && c.B <= 70;
    /// <summary>
    /// Green stops at 110 here and starts at 120 for the suit, so no pixel counts as both line and
    /// suit.
    /// </summary>
    private static bool LineRed(Color c) => c.R >= 170 && c.G <= 110 && c.B <= 100;

    /// <summary>
    /// The prefix is joined as plain text, not as a folder: a prefix ending in "a-" gives
    /// "a-flail.png".
    /// </summary>
    private static void Keep(string png, string name)
    {
        if (ShotPrefix is { } prefix) File.Copy(png, prefix + name + ".png", overwrite: true);
    }

    [XvfbFact]
    public async Task TheDummyFlailsInTheAirAndHardHitsSendIconsFlyingToTheCounter()
    {
        var folder = Directory.CreateTempSubdirectory("ragfall-dummy-").FullName;
        try
        {
            var rows = ProbeRows.Read(await GameProcess.ProbeAsync("dummy-frames", Prepared(folder, "probe", TrapSave), Seed.ToString()));
            float[] One(string name) => Assert.Single(rows[name]);
            Rect R(string name) => One(name) is var v ? new Rect(v[0], v[1], v[2], v[3]) : default;
            int flailFrame = (int)One("FlailFrame")[0], iconFrame = (int)One("IconFrame")[0], icons = (int)One("IconFrame")[1];
            var dummy = R("Dummy");
            var iconArea = R("IconArea");
            Assert.True(icons >= 1);

            string flailPng = Path.Combine(folder, "flail.png"), iconsPng = Path.Combine(folder, "icons.png");
            // One window at a time: the machine is shared with the other window tests.
            var shots = new[]
            {
                await Shoot(Prepared(folder, "flail", TrapSave), flailFrame, flailPng),
                await Shoot(Prepared(folder, "icons", TrapSave), iconFrame, iconsPng),
            };
            foreach (var run in shots) Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
            Keep(flailPng, "flail");
            Keep(iconsPng, "icons");

            // The measured box spans the positions of the body parts, not their outlines, so 20
            // pixels are added on each side.
            var around = new Rect(dummy.X - 20f, dummy.Y - 20f, dummy.Width + 40f, dummy.Height + 40f);
            int suit = Screenshot.Load(flailPng).Count(around, Suit);
            Assert.True(suit > 150, $"no dummy at {dummy} in frame {flailFrame} ({suit} suit pixels)");
            int gold = Screenshot.Load(iconsPng).Count(iconArea, Gold);
            // The threshold grows with the number of icons: two in flight need more than 600 gold
            // pixels.
            Assert.True(gold > 300 * icons, $"no icons at {iconArea} in frame {iconFrame} ({gold} gold pixels for {icons} icons)");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [XvfbFact]
    public async Task TheSpringLineShowsWhileTheDummyIsDraggedAndATornDummyLiesInPieces()
    {
        var folder = Directory.CreateTempSubdirectory("ragfall-scripted-").FullName;
        try
        {
            string dragPng = Path.Combine(folder, "drag.png"), tornPng = Path.Combine(folder, "torn.png");
            var runs = new[]
            {
                await ScriptedShot("drag", Prepared(folder, "drag", null), dragPng),
                await ScriptedShot("torn", Prepared(folder, "torn", null), tornPng),
            };
            foreach (var run in runs) Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
            Keep(dragPng, "drag");
            Keep(tornPng, "torn");

            var drag = ProbeRows.Read(runs[0].StdOut);
            var line = Assert.Single(drag["Line"]);
            // A level or upright line gives a box with no height or width, so 12 pixels are added
            // on each side to have an area to count in.
            var lineBox = new Rect(line[0] - 12f, line[1] - 12f, line[2] + 24f, line[3] + 24f);
            int red = Screenshot.Load(dragPng).Count(lineBox, LineRed);
            Assert.True(red > 60, $"no spring line at {lineBox} ({red} red pixels)");

            var torn = ProbeRows.Read(runs[1].StdOut);
            // The row counts the body parts that still have a joint; a single one left fails the
            // test.
            Assert.True(Assert.Single(torn["Joints"])[0] == 0f, "every joint is gone");
            var spread = Assert.Single(torn["Spread"]);
            Assert.True(spread[0] > 1.5f, $"the pieces lie {spread[0]} apart at most");
            int suit = Screenshot.Load(tornPng).Count(new Rect(0f, 0f, Width, Height), Suit);
            Assert.True(suit > 300, $"no pieces of the dummy on the screen ({suit} suit pixels)");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Runs the game up to the given frame and saves the picture. The seed and the fixed step must
    /// match those of the measuring run, or the frame would show another moment.
    /// </summary>
    private static Task<GameProcess.Result> Shoot(string dataDir, int frame, string png)
        => GameWindow.RunAsync(Width, Height,
            ["--fixed-step", "--seed", Seed.ToString(), "--frames", frame.ToString(), "--screenshot", png, "--data-dir", dataDir, "--no-tutorial"],
            new Dictionary<string, string?> { ["LANG"] = "en_US.UTF-8", ["LC_ALL"] = null });

    /// <summary>
    /// Starts this test assembly itself as the child process, handing over the kind, the data
    /// folder and the picture path that RunScripted needs.
    /// </summary>
    private static Task<GameProcess.Result> ScriptedShot(string kind, string dataDir, string png)
        => GameWindow.OnScreenAsync(Width, Height, display => GameProcess.RunAsync(GameProcess.Host,
            ["exec", typeof(ProbeEntry).Assembly.Location, "scripted-shot", kind, dataDir, png],
            GameProcess.WithDisplay(new Dictionary<string, string?> { ["LANG"] = "en_US.UTF-8", ["LC_ALL"] = null }, display)), png);

    /// <summary>
    /// Opens the game's scene in a window, plays the script of <paramref name="kind"/> frame by frame and shoots its
    /// last frame to <paramref name="png"/>; prints where the line was ("drag") or how the pieces lie ("torn"; with
    /// "torn-replaced" AutoRepeat stays on and the pieces fly on as stand-ins).
    /// </summary>
    internal static int RunScripted(string kind, string folder, string png)
    {
        var script = new ShotScript { kind = kind };
        using var host = new WindowHost(new WindowHostOptions
        {
            Title = GameSetup.WindowTitle,
            Width = Width,
            Height = Height,
            Frames = kind == "drag" ? ShotScript.GrabFrame + 45 : ShotScript.BlastFrame + 9,
            ScreenshotPath = png,
            FixedFrameTime = CommandLine.FixedFrameTime,
        }, GameSetup.Options(folder, Seed, echoLogToConsole: false), GameSetup.Scenes);
        var input = new ScriptedInputSource();
        // The scripted pointer and the component that drives it have to be in place before Run,
        // which plays all the frames.
        host.Game.Input.Source = input;
        script.input = input;
        host.Game.Add(new SceneObject("ShotScript")).Add(script);
        int code = host.Run();
        // Reported while the host still exists, because the torn report reads the dummy from the
        // live scene.
        script.Report(Console.Out);
        return code;
    }

    /// <summary>The scripted hand: grabs the falling dummy by the torso and swings it up and aside, or sets off a charge at the falling dummy's middle.</summary>
    private sealed class ShotScript : Component
    {
        // Mid-fall, while the camera frames the drop up close.
        public const int GrabFrame = 66;
        public const int BlastFrame = 76;

        public string kind = "";
        public ScriptedInputSource? input;
        private int _frame;
        private Vec2 _from, _to;
        /// <summary>
        /// Box around the spring line in the last frame that showed it; all zeros if it was not
        /// seen.
        /// </summary>
        private Rect _line;

        public override void OnFrame()
        {
            // Counted before any early return, so the frame numbers follow the run even while
            // there is no dummy.
            _frame++;
            // "torn-replaced" keeps AutoRepeat on: the next run replaces the torn dummy at once.
            if (_frame == 2 && kind != "torn-replaced") GameUI.Instance!.repeatToggle!.IsOn = false;
            var dummy = Ragdoll.Instance?.Object.Root;
            if (dummy == null) return;
            if (_frame == 3) Ragdoll.Instance!.checkInterval = float.MaxValue;
            // The setup at frames 2 and 3 stands above this line because it must happen whichever
            // run is on; the hand and the charge wait for the second run.
            if (RunTally.Instance!.RunNumber < 2) return;
            var cam = Game.MainCamera!;
            var torso = dummy.GetAllInChildren<RagdollDamage>().First(d => d.Object.Name == "Torso").Object;
            if (kind == "drag")
            {
                if (_frame == GrabFrame)
                {
                    var s = cam.WorldToScreenPoint(torso.Position);
                    _from = new Vec2(s.X, s.Y);
                    _to = _from + new Vec2(-260f, 160f);
                    // The pointer reaches the torso one frame before the press, and the press uses
                    // the same stored point.
                    input!.MoveTo(_from.X, _from.Y);
                }
                else if (_frame == GrabFrame + 1) input!.Press(_from);
                else if (_frame > GrabFrame + 1)
                {
                    // Runs from 0.02 at frame 68 towards 1 at frame 117. At frame 111 it is 44 /
                    // 50 = 0.88, which puts the pointer about 229 pixels left of the grab point
                    // and 141 along y.
                    float t = MathF.Min(1f, (_frame - GrabFrame - 1) / 50f);
                    var p = Vec2.Lerp(_from, _to, t);
                    input!.MoveTo(p.X, p.Y);
                    var held = dummy.GetAllInChildren<DraggableObject>().FirstOrDefault(d => d.isDragging);
                    if (held?.lineRenderer is { Visible: true } line)
                    {
                        var a = cam.WorldToScreenPoint(line.GetPosition(0));
                        var b = cam.WorldToScreenPoint(line.GetPosition(1));
                        // The ends can lie either way round, so the lower values give the corner
                        // and the absolute differences the size.
                        _line = new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(a.X - b.X), MathF.Abs(a.Y - b.Y));
                    }
                }
            }
            else if (_frame == BlastFrame)
            {
                // The charge of a TNT block at the dummy's middle: 700 within 5, tilted up by 0.5.
                var centre = Ragdoll.Instance!.Object.Position + new Vec3(0.15f, 0.7f, 0f);
                foreach (var b in dummy.GetAllInChildren<RigidBody>()) b.AddExplosionForce(700f, centre, 5f, 0.5f, ForceMode.Impulse);
            }
        }

        public void Report(TextWriter to)
        {
            if (kind == "drag")
            {
                ProbeRows.Write(to, "Line", _line.X, _line.Y, _line.Width, _line.Height);
                return;
            }
            // Looked up again, since the dummy in the scene now need not be the one the charge
            // hit. Only "torn" prints rows; "torn-replaced" prints none.
            var dummy = Ragdoll.Instance?.Object.Root;
            if (dummy == null || kind != "torn") return;
            var parts = dummy.GetAllInChildren<RagdollDamage>().Select(d => d.Object.Position).ToList();
            // Largest distance between any two parts. Each part is also paired with itself, which
            // adds only zeros, so a lone part gives 0.
            float spread = parts.SelectMany(a => parts.Select(b => Vec3.Distance(a, b))).Max();
            ProbeRows.Write(to, "Joints", dummy.GetAllInChildren<RagdollDamage>().Count(d => d.Object.Get<Joint>() != null));
            ProbeRows.Write(to, "Spread", spread);
        }
    }
}
