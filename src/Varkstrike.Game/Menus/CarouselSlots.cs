namespace Varkstrike.Game.Menus;

/// <summary>
/// The five weapons a carousel shows around the selected one, over images 1 to n − 1 (image 0 is never shown),
/// wrapping at both ends.
/// </summary>
public readonly record struct CarouselSlots(int HopeLeft, int Left, int Center, int Right, int HopeRight)
{
    /// <param name="center">The selected weapon's image.</param>
    /// <param name="n">The number of images, image 0 included.</param>
    public static CarouselSlots Around(int center, int n)
    {
        int right = center + 1 < n ? center + 1 : 1;
        int hopeRight = right + 1 < n ? right + 1 : 1;
        int left = center >= 2 ? center - 1 : n - 1;
        int hopeLeft = left >= 2 ? left - 1 : n - 1;
        return new CarouselSlots(hopeLeft, left, center, right, hopeRight);
    }
}
