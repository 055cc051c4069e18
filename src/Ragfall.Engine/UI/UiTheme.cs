using Ragfall.Engine.Rendering;

namespace Ragfall.Engine.UI;

/// <summary>
/// The look of the interface: a bright mobile-game palette, corner radius, shadow size and the shared sprites made
/// from them (made on first use and shared by every widget of the theme). Not thread-safe; on the thread that runs its game.
/// </summary>
public sealed class UiTheme
{
    public Rgba Primary = Rgba.FromBytes(52, 152, 250);
    public Rgba Accent = Rgba.FromBytes(255, 166, 38);
    public Rgba Good = Rgba.FromBytes(72, 199, 116);
    public Rgba Danger = Rgba.FromBytes(235, 77, 75);
    public Rgba Panel = Rgba.FromBytes(255, 255, 255, 245);
    public Rgba PanelSoft = Rgba.FromBytes(236, 241, 248);
    public Rgba Text = Rgba.FromBytes(33, 38, 52);
    public Rgba TextMuted = Rgba.FromBytes(110, 118, 135);
    public Rgba TextOnColor = Rgba.White;
    public Rgba Track = Rgba.FromBytes(200, 208, 220);

    /// <summary>Corner radius of buttons and panels, canvas units.</summary>
    public int Radius = 20;

    public float ShadowSize = 14f;

    private Sprite? _rounded, _flat, _circle, _check;

    /// <summary>A raised rounded rectangle (lighter at the top), sliced.</summary>
    public Sprite RoundedSprite => _rounded ??= SpriteFactory.RoundedRect(64, Radius, shade: 0.14f);

    /// <summary>A flat rounded rectangle, sliced.</summary>
    public Sprite FlatSprite => _flat ??= SpriteFactory.RoundedRect(64, Radius, shade: 0f);

    public Sprite CircleSprite => _circle ??= SpriteFactory.Circle(64, shade: 0.08f);
    public Sprite CheckSprite => _check ??= SpriteFactory.Check(64);

    /// <summary>The theme the factory uses when none is given.</summary>
    public static UiTheme Default => new();
}
