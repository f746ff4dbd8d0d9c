namespace Armory.Game.Art.Weapons;

/// <summary>
/// The names of the parts that the weapon builders make and the clips move, written once for both; a clip
/// that moves a part its weapon lacks stops the model's building with an error.
/// </summary>
internal static class GunParts
{
    public const string SLIDE = "Slide";
    public const string BOLT = "Bolt";
    public const string HAMMER = "Hammer";
    public const string CYLINDER = "Cylinder";
    public const string BARRELS = "Barrels";
    public const string PUMP = "Pump";
    public const string FEED_COVER = "Feed Cover";
    public const string MAGAZINE = "Magazine";
    public const string ROCKET = "Rocket";
    public const string BACK_BLAST = "Back Blast";
    public const string PIN = "Pin";
    public const string LEVER = "Lever";

    /// <summary>The arms of the firing models, and the glove of an arm.</summary>
    public const string ARM_R = "Arm R";
    public const string ARM_L = "Arm L";
    public const string GLOVE = "Glove";
}
