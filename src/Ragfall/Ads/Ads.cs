using Ragfall.Engine;

namespace Ragfall.Advertising;

/// <summary>Marks the scene object of the advertising corner; it carries no behaviour.</summary>
public sealed class Ads : Component
{
}
