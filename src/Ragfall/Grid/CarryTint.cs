using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace Ragfall.Grids;

/// <summary>
/// Tints every mesh of a carried object towards green (the cell takes it) or red (it does not), and gives the
/// meshes their own colours back. The colours are taken when the object is first tinted. On the thread that runs its game.
/// </summary>
internal sealed class CarryTint
{
    public static readonly Rgba Free = new(0.15f, 0.85f, 0.25f);
    public static readonly Rgba Blocked = new(0.95f, 0.15f, 0.12f);

    /// <summary>How far a mesh colour moves towards the tint: enough to read, little enough to keep the shape.</summary>
    private const float Strength = 0.6f;

    private readonly List<(MeshRenderer Mesh, Rgba Color)> _own = new();
    private bool _tinted;
    private bool _lastAvailable;

    public CarryTint(SceneObject root)
    {
        foreach (var m in root.GetAllInChildren<MeshRenderer>()) _own.Add((m, m.Color));
    }

    public void Show(bool available)
    {
        if (_tinted && !_ghost && _lastAvailable == available) return;
        _ghost = false;
        var tint = available ? Free : Blocked;
        foreach (var (mesh, color) in _own)
            mesh.Color = Rgba.Lerp(color, tint, Strength).WithAlpha(color.A);
        _tinted = true;
        _lastAvailable = available;
    }

    /// <summary>The look of a placement still to buy: the free tint, see-through to <paramref name="alpha"/>.</summary>
    public void Ghost(float alpha)
    {
        foreach (var (mesh, color) in _own)
            mesh.Color = Rgba.Lerp(color, Free, Strength).WithAlpha(color.A * alpha);
        _tinted = true;
        // Not a carry's tint: the next Show must repaint.
        _lastAvailable = false;
        _ghost = true;
    }

    private bool _ghost;

    public void Clear()
    {
        if (!_tinted) return;
        foreach (var (mesh, color) in _own) mesh.Color = color;
        _tinted = false;
    }
}
