/*
 * Lists the promoted games and turns an entry into its icon path or store link. CustomAds copies
 * the packages from here, but its rotation queue and the settings store keep only positions in
 * this list.
 */
namespace Quillmere.Game.ads;

/// <summary>The maker's other games, in the order of their icons "Promos/0Ad" … "Promos/17Ad": store package
/// identifier and the name shown on a promotion.</summary>
public static class HouseApps
{
    /// <summary>
    /// New games go at the end: a position with nothing stored reads back as itself, so a
    /// nineteenth game gets id 18 and the saved queue stays a permutation, while a reordering would
    /// point saved ids at other games.
    /// </summary>
    public static readonly (string Package, string Name)[] All =
    {
        ("com.larkhollow.puppypals", "Puppy Pals"),
        ("com.larkhollow.tinyracers", "Tiny Racers"),
        ("com.larkhollow.cakebakery", "Cake Bakery"),
        ("com.larkhollow.rockettrip", "Rocket Trip"),
        ("com.larkhollow.dinoland", "Dino Land"),
        ("com.larkhollow.royaldressup", "Royal Dress-Up"),
        ("com.larkhollow.happyfishing", "Happy Fishing"),
        ("com.larkhollow.littlefarm", "Little Farm"),
        ("com.larkhollow.icecreamshop", "Ice Cream Shop"),
        ("com.larkhollow.pirateboat", "Pirate Boat"),
        ("com.larkhollow.choochoo", "Choo-Choo Train"),
        ("com.larkhollow.musicband", "Music Band"),
        ("com.larkhollow.flowergarden", "Flower Garden"),
        ("com.larkhollow.robotbuilder", "Robot Builder"),
        ("com.larkhollow.oceanfriends", "Ocean Friends"),
        ("com.larkhollow.pizzamaker", "Pizza Maker"),
        ("com.larkhollow.littledoctor", "Little Doctor"),
        ("com.larkhollow.snowday", "Snow Day"),
    };

    public const string StorePrefix = "market://details?id=";

    public static string IconPath(int id) => "Promos/" + id + "Ad";

    public static string StoreLink(string package) => StorePrefix + package;
}
