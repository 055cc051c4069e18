using System.Collections.Concurrent;
using Ragfall.Engine.Rendering;

namespace Ragfall.UI.Art;

/// <summary>
/// The pictures drawn in code, painted once per process and shared by every game's sprites: painting is pure and
/// costs most of building a scene, and a game made for every simulated run or test would paint them all again.
/// Each call still makes a sprite of its own (a sprite belongs to one game's renderer); only the pixels, which a
/// sprite that is not writable never changes, are shared. Any thread.
/// </summary>
internal static class Painted
{
    private static readonly ConcurrentDictionary<string, Lazy<byte[]>> Pixels = new();

    /// <summary>
    /// A sprite named <paramref name="name"/> of <paramref name="size"/> square pixels, painted by
    /// <paramref name="paint"/> the first time that name and size are asked for.
    /// </summary>
    public static Sprite Sprite(string name, int size, Action<IconCanvas> paint)
        => Engine.Rendering.Sprite.FromPixels(name, size, size, Of($"{name}@{size}", () =>
        {
            var c = new IconCanvas(size);
            paint(c);
            return c.ToPixels();
        }));

    /// <summary>The pixels <paramref name="paint"/> makes, painted the first time <paramref name="key"/> is asked for.</summary>
    public static byte[] Of(string key, Func<byte[]> paint)
        => Pixels.GetOrAdd(key, static (_, p) => new Lazy<byte[]>(p, LazyThreadSafetyMode.ExecutionAndPublication), paint).Value;
}
