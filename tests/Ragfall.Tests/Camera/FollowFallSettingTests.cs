/*
 * Follows the fall-view choice from the switch on the settings card to the camera rig and the
 * preference store. The first test switches it off, starts a new run, restarts the game and
 * switches it on again, so that after the restart the stored value alone can explain the state.
 * The second test reads the preference from a bare store, with no scene.
 */
using Ragfall.Audio;
using Ragfall.Cameras;
using Ragfall.Engine;
using Ragfall.Engine.UI;
using Ragfall.UI;

namespace Ragfall.Tests.Camera;

/// <summary>The real scene, headless: the settings card's "Follow the fall" switch, the rig it drives and the stored choice.</summary>
public sealed class FollowFallSettingTests
{
    [Fact]
    public void TheSwitchTurnsTheDropViewOffForTheNextDummiesAndTheChoiceOutlivesARestart()
    {
        using var scene = new SceneHost();
        scene.RunStartup();
        var rig = scene.Game.FindComponent<CameraController>()!;
        Assert.True(rig.followFall);
        // The default is on without a stored key: startup must not write a choice the player has
        // not made.
        Assert.False(scene.Game.Prefs.HasKey(FollowFallPreference.Key));

        scene.Press(scene.Widget("SettingsButton"));
        var settings = scene.Game.FindComponent<SoundSettings>()!;
        Assert.True(settings.followToggle!.IsOn);
        scene.Press(settings.followToggle.Rect());
        Assert.False(rig.followFall);
        Assert.Equal("False", scene.Game.Prefs.GetString(FollowFallPreference.Key));
        scene.Press(new Vec2(640f, 400f));

        var view = rig.BuildView;
        GameUI.Instance!.RestartLevel();
        // Checked at each frame, since a framing could begin and end between two looks. The 90
        // frames are three times what the switched-on view gets below to show itself.
        for (int i = 0; i < 90; i++)
        {
            scene.Host.Step();
            Assert.False(rig.IsFramingDrop);
        }
        Assert.Equal(view, rig.BuildView);

        scene.Restart();
        scene.RunStartup();
        // The rig and the card are looked up again, as the earlier references belong to the scene
        // before the restart.
        rig = scene.Game.FindComponent<CameraController>()!;
        Assert.False(rig.followFall);
        scene.Press(scene.Widget("SettingsButton"));
        settings = scene.Game.FindComponent<SoundSettings>()!;
        Assert.False(settings.followToggle!.IsOn);
        scene.Press(settings.followToggle.Rect());
        Assert.True(rig.followFall);
        scene.Press(new Vec2(640f, 400f));
        GameUI.Instance!.RestartLevel();
        bool framed = false;
        for (int i = 0; i < 30 && !framed; i++)
        {
            scene.Host.Step();
            framed = rig.IsFramingDrop;
        }
        Assert.True(framed);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("True", true)]
    [InlineData("False", false)]
    [InlineData("nonsense", true)]
    public void TheStoredChoiceReadsBackAndIsOnWhenNeverMadeOrUnreadable(string? stored, bool on)
    {
        var prefs = new PreferenceStore(null, new Log(null, echoToConsole: false));
        // A null row writes nothing, so Read meets a store without the key.
        if (stored != null) prefs.SetString(FollowFallPreference.Key, stored);
        Assert.Equal(on, FollowFallPreference.Read(prefs));
    }
}
