namespace Ragfall.UI;

/// <summary>The interface languages; the value is also the position of the language's map in <see cref="Language.langs"/>.</summary>
public enum Lang
{
    RUS = 0,
    ENG = 1,
    GER = 2,
    ESP = 3,
    FRA = 4,
    TUR = 5,
}
