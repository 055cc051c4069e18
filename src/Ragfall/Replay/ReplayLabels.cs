using Ragfall.Engine;
using Ragfall.Engine.Rendering;
using Ragfall.Feedback;

namespace Ragfall.Replays;

/// <summary>
/// The hit numbers of a replay at a moment: each hit's damage shows from its time for <see cref="Lifetime"/>
/// seconds, rising from where it landed and fading at the end, sized and coloured as in the game. Worked out from
/// the moment alone, so a jump or a step back shows exactly what was there. Pure.
/// </summary>
public static class ReplayLabels
{
    public const float Lifetime = 1.2f;
    public const float FadeFrom = 0.6f;

    /// <summary>One number: where (pixels, y down), how big, its colour and damage.</summary>
    public readonly record struct Label(float X, float Y, float Size, Rgba Color, int Damage);

    /// <summary>
    /// The numbers showing at <paramref name="seconds"/> seen from <paramref name="view"/> on a picture of that size;
    /// they are sized for its height as the game sizes them at 720 pixels.
    /// </summary>
    public static void At(RunReplay replay, float seconds, in ViewPoint view, int width, int height, HitNumberStyle style, List<Label> into)
    {
        into.Clear();
        float scale = height / 720f;
        foreach (var hit in replay.Hits)
        {
            float age = seconds - hit.Time;
            if (age < 0f || age >= Lifetime) continue;
            var p = view.WorldToScreen(hit.Point, width, height);
            if (p.Z <= 0f) continue;
            float life = age / Lifetime;
            float alpha = life < FadeFrom ? 1f : 1f - (life - FadeFrom) / (1f - FadeFrom);
            float rise = 110f * scale * life;
            var color = style.ColorFor(hit.Damage);
            into.Add(new Label(p.X, height - p.Y - rise, style.SizeFor(hit.Damage) * scale, color with { A = color.A * alpha }, (int)hit.Damage));
        }
    }
}
