/*
 * Chooses which items the bag lists; values double as filter button indexes.
 */
namespace RPGEngine;

public enum BagUIFilter
{
    All = 0,
    Useable = 1,
    Gemstones = 2,
    QuestItems = 3,
    Badges = 4,
}
