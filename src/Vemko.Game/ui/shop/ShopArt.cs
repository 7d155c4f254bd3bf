using System.Globalization;
using System.Numerics;
using Vemko.Engine.Views;

namespace Vemko.Game.UI;

/// <summary>Where the shop finds its costume pictures, and fitting them into their frames.</summary>
public static class ShopArt
{
    /// <summary>The picture of costume <paramref name="number"/> of a kind.</summary>
    public static string CostumeSprite(Enums.ShopPage kind, int number) => kind switch
    {
        Enums.ShopPage.bird => "Image/Costume/bird_",
        Enums.ShopPage.board => "Image/Costume/branch_",
        _ => "Image/Costume/bg_",
    } + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Shrinks a view shown at its native size so that neither side exceeds <paramref name="most"/>; with
    /// <paramref name="grow"/> a smaller one is enlarged to that size too.
    /// </summary>
    public static void FitInside(View view, float most, bool grow = false)
    {
        var size = view.Size;
        float longest = MathF.Max(size.X, size.Y);
        if ((longest > most || grow) && longest > 0) view.Size = size * (most / longest);
        if (view.Size == Vector2.Zero) view.Size = new Vector2(most, most);
    }
}
