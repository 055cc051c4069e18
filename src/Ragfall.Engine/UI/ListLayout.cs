namespace Ragfall.Engine.UI;

/// <summary>
/// Stacks the active children of its object one after another (top to bottom, or left to right), with
/// <see cref="Spacing"/> between and <see cref="Padding"/> around them, stretches them across when
/// <see cref="StretchAcross"/>, and sizes its own rectangle to hold them. Each child keeps its own length
/// (its <see cref="UiRect.SizeDelta"/> along the stacking axis).
/// <para>Lifecycle: OnEnabled joins the interface's layouts, which are applied before every hit test and draw.</para>
/// </summary>
public sealed class ListLayout : Component
{
    public bool Vertical = true;
    public float Spacing = 8f;

    /// <summary>Left, bottom, right, top, canvas units.</summary>
    public System.Numerics.Vector4 Padding = new(8f, 8f, 8f, 8f);

    public bool StretchAcross = true;

    /// <summary>Resizes this rectangle along the stacking axis to fit the children.</summary>
    public bool FitContent = true;

    public override void OnEnabled() => Game.UI.AddLayout(this);
    public override void OnDisabled() => Game.UI.RemoveLayout(this);

    /// <summary>Lays the children out now.</summary>
    public void Apply()
    {
        var self = Object.Get<UiRect>();
        if (self == null) return;
        float left = Padding.X, bottom = Padding.Y, right = Padding.Z, top = Padding.W;
        float pos = Vertical ? top : left;
        bool first = true;
        var children = Object.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf) continue;
            var r = child.Get<UiRect>();
            if (r == null) continue;
            if (!first) pos += Spacing;
            first = false;
            if (Vertical)
            {
                float h = r.SizeDelta.Y;
                if (StretchAcross)
                {
                    r.AnchorMin = new Vec2(0f, 1f);
                    r.AnchorMax = new Vec2(1f, 1f);
                    r.SizeDelta = new Vec2(-(left + right), h);
                    r.Pivot = new Vec2(0.5f, 1f);
                    r.AnchoredPosition = new Vec2((left - right) * 0.5f, -pos);
                }
                else
                {
                    r.AnchorMin = r.AnchorMax = new Vec2(0.5f, 1f);
                    r.Pivot = new Vec2(0.5f, 1f);
                    r.AnchoredPosition = new Vec2(0f, -pos);
                }
                pos += h;
            }
            else
            {
                float w = r.SizeDelta.X;
                if (StretchAcross)
                {
                    r.AnchorMin = new Vec2(0f, 0f);
                    r.AnchorMax = new Vec2(0f, 1f);
                    r.SizeDelta = new Vec2(w, -(top + bottom));
                    r.Pivot = new Vec2(0f, 0.5f);
                    r.AnchoredPosition = new Vec2(pos, (bottom - top) * 0.5f);
                }
                else
                {
                    r.AnchorMin = r.AnchorMax = new Vec2(0f, 0.5f);
                    r.Pivot = new Vec2(0f, 0.5f);
                    r.AnchoredPosition = new Vec2(pos, 0f);
                }
                pos += w;
            }
        }
        if (!FitContent) return;
        pos += Vertical ? bottom : right;
        var sd = self.SizeDelta;
        if (Vertical)
        {
            float span = self.AnchorMax.Y - self.AnchorMin.Y;
            if (span == 0f) self.SizeDelta = new Vec2(sd.X, pos);
        }
        else
        {
            float span = self.AnchorMax.X - self.AnchorMin.X;
            if (span == 0f) self.SizeDelta = new Vec2(pos, sd.Y);
        }
    }
}
