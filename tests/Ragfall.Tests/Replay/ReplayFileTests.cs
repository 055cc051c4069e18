using System.Text;
using Ragfall.Replays;

namespace Ragfall.Tests.Replay;

public class ReplayFileTests
{
    [Fact]
    public void ASavedReplayOpensAgainAsTheSameRunAndShowsTheSameMoments()
    {
        using var s = new ReplayScene();
        s.FinishRuns(1);
        var replay = s.Recorder.Library.Latest!;
        s.View.Open(replay);
        string path = s.View.SaveReplay()!;
        Assert.StartsWith(Path.Combine(s.Folder, "replays"), path);
        Assert.EndsWith(ReplayFile.Extension, path);
        Assert.Contains(path, s.View.Status);
        s.View.Close();

        var back = ReplayFile.Read(path, s.View.FindClip);
        Assert.Equal((replay.RunNumber, replay.End, replay.Coins, replay.Hits.Count), (back.RunNumber, back.End, back.Coins, back.Hits.Count));
        Assert.Equal(replay.Hits, back.Hits);
        Assert.Equal(replay.Focus, back.Focus);
        // Its sounds find this game's clips again by name.
        Assert.Equal(replay.Recording.Clips, back.Recording.Clips);
        var a = new Engine.Replay.ReplayStage();
        var b = new Engine.Replay.ReplayStage();
        a.Load(replay.Recording);
        b.Load(back.Recording);
        foreach (float f in new[] { 0f, 0.3f, 0.77f, 1f })
        {
            a.Show(replay.Duration * f);
            b.Show(replay.Duration * f);
            Assert.Equal(a.Scene.MeshSpan.ToArray(), b.Scene.MeshSpan.ToArray());
            Assert.Equal(a.Scene.ParticleSpan.ToArray(), b.Scene.ParticleSpan.ToArray());
            Assert.Equal(a.Scene.View, b.Scene.View);
        }

        // --replay FILE opens it once the game has started.
        using var again = new ReplayScene(replayPath: path);
        again.Host.RunSeconds(1f);
        Assert.True(again.View.IsOpen);
        Assert.Equal(replay.RunNumber, again.View.Player.Replay!.RunNumber);
    }

    public static TheoryData<string, byte[]> Damaged()
    {
        var header = Encoding.ASCII.GetBytes("RAGFALL REPLAY\n");
        return new TheoryData<string, byte[]>
        {
            { "it is not a Ragfall replay", [] },
            { "it is not a Ragfall replay", Encoding.ASCII.GetBytes("{\"GameSaveData\": 1}") },
            { "it is not a Ragfall replay", [0xFF, 0xD8, 0xFF, 0xE0, 0, 16] },
            { "it was made by a newer version of the game (format 7, this one reads 1)", [.. header, 7, 0, 0, 0] },
            { "its format (0) is unknown", [.. header, 0, 0, 0, 0] },
            { "it is damaged: it ends early", [.. header, 1, 0, 0] },
            { "it is damaged", [.. header, 1, 0, 0, 0, 0x55, 0x13, 0x99] },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void AForeignNewerOrDamagedFileGetsOneReason(string reason, byte[] bytes)
    {
        var e = Assert.Throws<InvalidDataException>(() => ReplayFile.Read(new MemoryStream(bytes), _ => null));
        Assert.StartsWith(reason, e.Message);
    }

    [Fact]
    public void ATruncatedOrAlteredReplayIsToldAndTheGameGoesOn()
    {
        using var s = new ReplayScene();
        s.FinishRuns(1);
        s.View.Open(s.Recorder.Library.Latest!);
        var bytes = File.ReadAllBytes(s.View.SaveReplay()!);
        s.View.Close();
        var random = new Random(5);
        for (int trial = 0; trial < 60; trial++)
        {
            var cut = bytes.AsSpan(0, random.Next(15, bytes.Length - 1)).ToArray();
            Assert.Throws<InvalidDataException>(() => ReplayFile.Read(new MemoryStream(cut), _ => null));
        }

        // The game's own way in: one warning, a line on the bar, and play goes on.
        string bad = Path.Combine(s.Folder, "bad" + ReplayFile.Extension);
        File.WriteAllBytes(bad, bytes.AsSpan(0, bytes.Length / 2).ToArray());
        Assert.Null(s.View.OpenFile(bad));
        Assert.False(s.View.IsOpen);
        Assert.Contains(s.Game.Log.Lines, l => l.Text.Contains("cannot be opened: it is damaged"));
        Assert.Null(s.View.OpenFile(Path.Combine(s.Folder, "missing" + ReplayFile.Extension)));
        Assert.Contains("there is no such file", s.View.Status);
        int run = s.Tally.RunNumber;
        s.FinishRuns(1);
        Assert.True(s.Tally.RunNumber > run);
    }
}
