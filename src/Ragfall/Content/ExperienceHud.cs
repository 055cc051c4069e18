using Ragfall.Engine;
using Ragfall.Engine.UI;
using Ragfall.Progression;

namespace Ragfall.Content;

/// <summary>
/// The flying experience icons of the HUD: a round gold "XP" badge that flies from a hard hit to the wallet card's
/// experience chip, a layer above the card (and under the panels built after it) for the icons in flight, and a
/// burst of gold sparks on the chip when they arrive. Built right after the wallet card.
/// </summary>
public static class ExperienceHud
{
    /// <summary>Icons in flight at most.</summary>
    public const int MaxIcons = 50;

    /// <summary>Flight speed, canvas units a second: the far corner of the screen in about a second and a half.</summary>
    public const float Speed = 950f;

    /// <summary>Arrival distance, canvas units: half the chip's height.</summary>
    public const float Arrival = 22f;

    public const float IconSize = 46f;

    private static readonly Rgba Gold = Rgba.FromBytes(240, 150, 20);
    private static readonly Rgba Spark = Rgba.FromBytes(255, 214, 70);

    public static Experience Build(Game game, Canvas hud)
    {
        var chip = hud.Object.GetAllInChildren<UiRect>().First(r => r.Object.Name == "TotalChip");
        var layer = UiFactory.Group(hud.Object, "XpFlights").Stretch();
        // Icons in flight pass by: a press under one is still the world's.
        layer.Object.AddComponent<FadeGroup>().BlocksRaycasts = false;

        var burstObject = chip.Object.CreateChild("XpBurst");
        burstObject.AddComponent<UiRect>().Stretch();
        var burst = burstObject.Add(new UiParticles
        {
            MaxParticles = 48,
            BurstCount = 22,
            SpeedMin = 90f,
            SpeedMax = 300f,
            SizeMin = 7f,
            SizeMax = 15f,
            Gravity = 320f,
            StartColor = Spark,
            EndColor = Gold.WithAlpha(0f),
        });

        var experience = layer.Object.Add(new Experience
        {
            exPrefab = Icon(),
            target = chip,
            particle = burst,
            canvas = hud,
            iconLayer = layer.Object,
            moveSpeed = Speed,
            activationDistance = Arrival,
            maxActive = MaxIcons,
        });
        return experience;
    }

    // A template, never in the game itself: the pool clones it.
    private static SceneObject Icon()
    {
        var o = new SceneObject("XpIcon");
        o.AddComponent<UiRect>().Anchor(Anchors.Center, Vec2.Zero, new Vec2(IconSize, IconSize));
        var disc = o.AddComponent<UiImage>();
        disc.Color = Gold;
        disc.CornerRadius = IconSize / 2f;
        disc.ShadowSize = 6f;
        disc.ShadowOffset = new Vec2(0f, -3f);
        disc.RaycastTarget = false;
        var text = UiFactory.Label(o, "Xp", "XP", 20f, Rgba.White, TextAlign.MiddleCenter, bold: true);
        text.RichText = false;
        text.WordWrap = false;
        text.RaycastTarget = false;
        text.Rect.Stretch();
        return o;
    }
}
