using Ragfall.Engine;
using Ragfall.Engine.Rendering;
using Ragfall.Engine.UI;

namespace Ragfall.Advertising;

/// <summary>
/// Paints a picture into its image the first time the image is shown: the house ad's scene costs a few
/// milliseconds to paint, and most games never show an ad.
/// <para>Lifecycle: OnCreate (at the object's first activation) paints once. Main thread only.</para>
/// </summary>
public sealed class HouseAdPicture : Component
{
    public UiImage? image;
    public Func<Sprite>? paint;

    public override void OnCreate()
    {
        if (image != null && image.Sprite == null && paint != null) image.Sprite = paint();
    }
}
