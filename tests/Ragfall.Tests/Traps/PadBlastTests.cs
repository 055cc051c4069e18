using Ragfall.Engine.Input;
using Ragfall.Tests.Grid;
using Ragfall.Traps;

namespace Ragfall.Tests.Traps;

/// <summary>The gamepad's right shoulder button sets off the blocks as Space does, and not while a view has taken the keys.</summary>
public sealed class PadBlastTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void TheRightShoulderButtonSetsOffEveryBlockUnlessTheKeysAreTaken(bool taken, bool stillOn)
    {
        using var f = new GridFixture(60022, 60044);
        var blocks = new[] { f.Grid.GetCell(2, 2)!.Object.Get<TNT>()!, f.Grid.GetCell(4, 4)!.Object.Get<TNT>()! };
        f.Input.PadConnected = true;
        var owner = new object();
        if (taken) f.Game.Input.TakeKeyboard(owner);
        f.Input.TapPad(PadButton.LeftShoulder);
        f.Frame();
        f.Frame();
        Assert.All(blocks, b => Assert.True(b.isOn));
        f.Input.TapPad(PadButton.RightShoulder);
        f.Frame();
        Assert.All(blocks, b => Assert.Equal(stillOn, b.isOn));
    }
}
