using Ragfall.Cameras;
using Ragfall.Engine;
using Ragfall.Engine.Rendering;
using Ragfall.Engine.UI;
using Ragfall.Feedback;
using Ragfall.Settings;
using Ragfall.UI;

namespace Ragfall.Content;

/// <summary>
/// What a hit and a run's end look like: the floating numbers and the run summary on their own canvas, under the
/// HUD (so the shop panel covers them), the sparks and the flash in the world, the shake on the camera rig, and slow
/// motion. Built after the HUD, whose controller writes the summary's labels.
/// </summary>
public static class FeedbackContent
{
    /// <summary>Floating numbers that can show at once; a further hit reuses the oldest.</summary>
    public const int NumberPool = 16;

    /// <summary>Below the HUD (10), above the world.</summary>
    public const int SortOrder = 5;

    // What a hit pays runs from 50 to a few thousand: the bare floor's hardest landings pay about 450, a trap's
    // hits mostly 400 to 1500 and the best one in fifty over 2000. Numbers and shake grow up to the top of a trap's
    // usual range; only the rare hardest hits slow time.
    public const float HeaviestNumber = 1500f;
    private const float ShakeFrom = 300f, FullShake = 1500f, SlowMotionFrom = 2000f;

    private static readonly Rgba Outline = new(0.1f, 0.06f, 0.14f, 0.85f);
    private static readonly Rgba CoinGold = Rgba.FromBytes(255, 206, 60);

    public static void Build(Game game, SceneObject cameraRig, GameUI ui)
    {
        var canvas = UiFactory.CreateCanvas(game, "Feedback", SortOrder);
        // The summary card and the run-over bar are the HUD's: a press on them stays off the grid.
        canvas.PanelsTakePointer = true;
        var kit = new HudKit();
        BuildNumbers(kit, canvas.Object);
        RunSummaryContent.Build(kit, canvas.Object, ui);
        BuildImpact(game);

        var shake = cameraRig.Add(new CameraShake());
        BuildTear(game, shake);
        var feel = new SceneObject("HitFeel");
        feel.Add(new HitShake { shake = shake, fromDamage = ShakeFrom, fullDamage = FullShake });
        feel.Add(new SlowMotion { threshold = SlowMotionFrom });
        game.Add(feel);
    }

    private static void BuildNumbers(HudKit kit, SceneObject canvas)
    {
        var layer = UiFactory.Group(canvas, "HitNumbers").Stretch();
        var numbers = layer.Object.AddComponent<HitNumbers>();
        numbers.style = new HitNumberStyle { heavyDamage = HeaviestNumber };
        for (int i = 0; i < NumberPool; i++) numbers.pool.Add(BuildNumber(kit, layer.Object, i));
    }

    private static HitNumber BuildNumber(HudKit kit, SceneObject layer, int index)
    {
        var o = layer.CreateChild($"Number{index}");
        var rect = o.AddComponent<UiRect>().Anchor(Anchors.BottomLeft, Vec2.Zero, new Vec2(280f, 130f));
        rect.Pivot = new Vec2(0.5f, 0.5f);
        var fade = o.AddComponent<FadeGroup>();
        fade.BlocksRaycasts = false;
        fade.Interactable = false;
        fade.Alpha = 0f;

        var text = UiFactory.Label(o, "Damage", "0", 32f, Rgba.White, TextAlign.MiddleCenter, bold: true);
        text.RichText = false;
        text.WordWrap = false;
        text.Rect.Anchor(Anchors.Center, new Vec2(0f, 18f), new Vec2(280f, 84f));
        text.ShadowColor = Outline;
        text.ShadowOffset = new Vec2(2f, -3f);

        var row = UiFactory.Group(o, "Coins").Anchor(Anchors.Center, new Vec2(0f, -34f), new Vec2(130f, 36f));
        var rowFade = row.Object.AddComponent<FadeGroup>();
        rowFade.BlocksRaycasts = false;
        kit.Picture(row.Object, "Coin", kit.Coin, Anchors.Left, new Vec2(12f, 0f), new Vec2(30f, 30f));
        var amount = UiFactory.Label(row.Object, "Amount", "+0", 26f, CoinGold, TextAlign.MiddleLeft, bold: true);
        amount.RichText = false;
        amount.WordWrap = false;
        amount.Rect.Stretch(48f, 0f, 0f, 0f);
        amount.ShadowColor = Outline;
        amount.ShadowOffset = new Vec2(2f, -2f);

        return o.Add(new HitNumber { rect = rect, text = text, fade = fade, coinRow = rowFade, coinText = amount });
    }

    // Where the dummy tears: a big puff of yellow suit scraps and dark bits, and a white flash.
    private static void BuildTear(Game game, CameraShake shake)
    {
        var root = new SceneObject("Tear");
        var bits = root.CreateChild("Bits").Add(ParticlePresets.Explosion(new ParticleEffect()));
        bits.BurstCount = 0;
        bits.MaxParticles = 120;
        bits.StartLifetimeMin = 0.5f;
        bits.StartLifetimeMax = 1.1f;
        bits.StartSpeedMin = 2f;
        bits.StartSpeedMax = 7f;
        bits.StartSizeMin = 0.08f;
        bits.StartSizeMax = 0.22f;
        bits.EndSizeScale = 0.6f;
        bits.Additive = false;
        bits.StartColor = Rgba.FromBytes(250, 196, 38);
        bits.EndColor = Rgba.FromBytes(60, 50, 40).WithAlpha(0f);
        bits.Drag = 1.5f;
        bits.GravityModifier = 1f;
        bits.ShapeRadius = 0.1f;
        var flash = root.CreateChild("Flash").Add(new ParticleEffect
        {
            Duration = 0.1f,
            RateOverTime = 0f,
            MaxParticles = 4,
            StartLifetimeMin = 0.25f,
            StartLifetimeMax = 0.25f,
            StartSpeedMin = 0f,
            StartSpeedMax = 0f,
            StartSizeMin = 1.6f,
            StartSizeMax = 1.6f,
            EndSizeScale = 2.2f,
            StartColor = new Rgba(1f, 1f, 0.9f, 0.95f),
            EndColor = new Rgba(1f, 0.8f, 0.3f, 0f),
            ShapeRadius = 0f,
        });
        flash.Object.Add(new SoftFlash { effect = flash });
        root.Add(new SnapBurst { bits = bits, flash = flash, shake = shake, count = 90 });
        root.Add(new TornRemains { floorY = LevelTemplates.FloorTop });
        game.Add(root);
    }

    // Two effects for every hit: many short sparks, and one soft flash.
    private static void BuildImpact(Game game)
    {
        var root = new SceneObject("Impact");
        var sparks = root.CreateChild("Sparks").Add(ParticlePresets.Explosion(new ParticleEffect()));
        sparks.BurstCount = 0;
        sparks.MaxParticles = 240;
        sparks.StartLifetimeMin = 0.3f;
        sparks.StartLifetimeMax = 0.7f;
        sparks.StartSizeMin = 0.1f;
        sparks.StartSizeMax = 0.26f;
        sparks.EndSizeScale = 0.3f;
        // Blended, not added: added light washes out to white against the pale room.
        sparks.Additive = false;
        sparks.StartColor = new Rgba(1f, 0.86f, 0.25f, 1f);
        sparks.EndColor = new Rgba(1f, 0.3f, 0.05f, 0f);
        sparks.Drag = 2.5f;
        sparks.GravityModifier = 1.2f;
        sparks.ShapeRadius = 0.05f;

        var flash = root.CreateChild("Flash").Add(new ParticleEffect
        {
            Duration = 0.1f,
            RateOverTime = 0f,
            MaxParticles = 8,
            StartLifetimeMin = 0.18f,
            StartLifetimeMax = 0.18f,
            StartSpeedMin = 0f,
            StartSpeedMax = 0f,
            EndSizeScale = 1.7f,
            StartColor = new Rgba(1f, 0.96f, 0.7f, 0.9f),
            EndColor = new Rgba(1f, 0.55f, 0.15f, 0f),
            ShapeRadius = 0f,
        });
        flash.Object.Add(new SoftFlash { effect = flash });
        root.Add(new ImpactBurst { sparks = sparks, flash = flash, fewestSparks = 8, mostSparks = 48, slowSparks = 3f, fastSparks = 10f, smallFlash = 0.7f, largeFlash = 2.4f });
        game.Add(root);
    }
}
