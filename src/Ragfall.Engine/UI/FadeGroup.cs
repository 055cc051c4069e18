namespace Ragfall.Engine.UI;

/// <summary>
/// Fades an interface object and everything below it: <see cref="Alpha"/> multiplies the opacity of every graphic
/// in the subtree. <see cref="Interactable"/> false makes the widgets below inert; <see cref="BlocksRaycasts"/> false
/// lets the pointer pass through to what lies behind (even at alpha 0, a blocking group still catches presses).
/// <para>Lifecycle: plain data read by the interface each frame. On the thread that runs its game.</para>
/// </summary>
public sealed class FadeGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Opacity 0..1.</summary>
    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }

    public bool Interactable = true;
    public bool BlocksRaycasts = true;
}
