using Ragfall.Engine;
using Ragfall.Engine.Rendering;
using Ragfall.Engine.UI;
using Ragfall.Engine.Video;
using Ragfall.Onboarding;

namespace Ragfall.Content;

/// <summary>
/// The first-run tutorial's panel on a canvas of its own above the HUD: a dimmed backdrop that keeps presses off
/// the world, a cream card with the four steps on the left and the video in a dark 16:9 frame on the right, a
/// round close button in the corner and a wide tick button under the steps. On the thread that runs its game.
/// </summary>
internal static class OnboardingContent
{
    /// <summary>Canvas order: above the HUD and the hit feedback, below the start-up fade.</summary>
    public const int SortOrder = 500;

    /// <summary>The video's picture inside its frame, canvas units (16:9).</summary>
    public static readonly Vec2 VideoSize = new(536f, 302f);

    /// <summary>Builds the tutorial; <paramref name="attended"/> false (nobody can close it) builds only the component, which then skips the panel.</summary>
    public static OnBoarding Build(Game game, bool attended)
    {
        if (!attended)
        {
            var bare = new SceneObject("OnBoarding");
            var skipped = bare.Add(new OnBoarding { attended = false });
            game.Add(bare);
            return skipped;
        }

        var kit = new HudKit();
        var canvas = UiFactory.CreateCanvas(game, "OnboardingCanvas", SortOrder);
        var root = canvas.Object;
        var video = root.AddComponent<VideoPlayer>();
        var onBoarding = root.AddComponent<OnBoarding>();

        var panel = UiFactory.Group(root, "OnboardingPanel").Stretch();
        var backdrop = UiFactory.Group(panel.Object, "Backdrop").Stretch();
        backdrop.Object.AddComponent<UiImage>().Color = kit.Backdrop;

        var card = UiFactory.Panel(panel.Object, "Card", kit.Theme, kit.Cream);
        card.ShadowSize = 28f;
        card.Rect().Anchor(Anchors.Center, new Vec2(0f, -14f), new Vec2(1080f, 440f));
        kit.Picture(card.Object, "Icon", kit.Sparkle, Anchors.Top, Vec2.Zero, new Vec2(76f, 76f), kit.Gold).Rect.Pivot = new Vec2(0.5f, 0.5f);

        var steps = UiFactory.Label(card.Object, "Steps", "", 25f, kit.Ink, TextAlign.MiddleLeft, bold: true);
        // From the video's top edge down to just above the tick button.
        steps.Rect.Set(new Vec2(0f, 0f), new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(46f, -56f), new Vec2(420f, -172f));
        steps.LineSpacing = 1.2f;
        steps.ShrinkToFit = true;
        steps.MinFontSize = 14f;

        var frame = UiFactory.Panel(card.Object, "VideoFrame", kit.Theme, kit.Navy, shadow: false);
        frame.CornerRadius = 14f;
        frame.Rect().Anchor(Anchors.Right, new Vec2(-34f, 0f), VideoSize + new Vec2(20f, 20f));
        var screen = frame.Object.CreateChild("TutorialVideo");
        screen.AddComponent<UiRect>().Stretch(10f, 10f, 10f, 10f);
        // Dark until the first frame arrives; a video that never comes leaves a quiet dark screen.
        var picture = screen.AddComponent<UiImage>();
        picture.Color = Rgba.FromBytes(24, 22, 34);
        picture.RaycastTarget = false;

        var ok = HudControls.RoundButton(kit, card.Object, "TutorialOk", SpriteFactory.Check(), kit.Theme.Good, 64f, 34f);
        ok.Rect().Set(new Vec2(0f, 0f), new Vec2(0f, 0f), new Vec2(0.5f, 0f), new Vec2(46f + 210f, 30f), new Vec2(240f, 64f));
        var okImage = ok.Object.Get<UiImage>()!;
        okImage.Sprite = kit.RaisedPill;
        okImage.Type = ImageType.Sliced;
        okImage.CornerRadius = 32f;

        var close = HudControls.RoundButton(kit, card.Object, "TutorialClose", kit.Cross, kit.Coral, 58f, 28f);
        close.Rect().Anchor(Anchors.TopRight, new Vec2(-8f, -8f), new Vec2(58f, 58f));
        close.Rect().Pivot = new Vec2(0.5f, 0.5f);

        video.targetImage = picture;
        video.isLooping = true;
        video.playOnAwake = false;
        onBoarding.panel = panel.Object;
        onBoarding.title = steps;
        onBoarding.videoPlayer = video;
        ok.Clicked += onBoarding.Hide;
        close.Clicked += onBoarding.Hide;
        PadHints.ClosesOnBack(kit, close);
        panel.Object.SetActive(false);
        return onBoarding;
    }
}
