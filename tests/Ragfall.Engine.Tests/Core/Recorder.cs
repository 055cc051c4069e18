using Ragfall.Engine;

namespace Ragfall.Engine.Tests.Core;

/// <summary>Writes each hook it sees into a shared list, so a test can read the order in which things ran.</summary>
internal sealed class Recorder : Component
{
    public List<string> Events = new();
    public string Label = "r";

    public override void OnCreate() => Events.Add($"{Label}.create");
    public override void OnStart() => Events.Add($"{Label}.start");
    public override void OnPhysicsStep() => Events.Add($"{Label}.step");
    public override void OnFrame() => Events.Add($"{Label}.frame");
    public override void OnLateFrame() => Events.Add($"{Label}.late");
    public override void OnQuit() => Events.Add($"{Label}.quit");
    public override void OnDestroy() => Events.Add($"{Label}.destroy");
}

internal static class TestGames
{
    public static Game New(int? seed = 1) => new(new GameOptions { Seed = seed, EchoLogToConsole = false });
}
