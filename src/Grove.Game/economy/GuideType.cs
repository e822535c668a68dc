/*
 * Numbers the tutorial steps as saved progress reads them back, so values must stay fixed.
 */
namespace Grove.Game;

/// <summary>The tutorial steps.</summary>
public enum GuideType
{
    GuideWhenUnlockTree = 0,
    GuideSharkTree = 1,
    GuidePickFruit = 2,
    GuidePickCoin = 3,
    GuideUnlockFloor = 4,
    GuidePotMerge = 5,
}
