/*
 * Holds one fixed, shared list of adverts, each a title, a body and an icon, from which any
 * integer picks an entry.
 */
#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>What our simulated adverts show: the game's own modes, missions, shop and skins.</summary>
public sealed record HouseAd(GameText title, GameText body, UIIcon icon)
{
    public static readonly HouseAd[] All =
    {
        new(GameTexts.AdHouseMissionsTitle, GameTexts.AdHouseMissionsBody, UIIcon.Calendar),
        new(GameTexts.AdHouseShopTitle, GameTexts.AdHouseShopBody, UIIcon.ShopBag),
        new(GameTexts.AdHouseChallengeTitle, GameTexts.AdHouseChallengeBody, UIIcon.Play),
        new(GameTexts.AdHouseSkinsTitle, GameTexts.AdHouseSkinsBody, UIIcon.Gift),
    };

    /// <summary>
    /// The second modulo brings negative indexes into range: with four entries, -1 gives -1, then
    /// 3.
    /// </summary>
    public static HouseAd At(int i) => All[((i % All.Length) + All.Length) % All.Length];
}
