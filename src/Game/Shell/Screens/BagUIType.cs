/*
 * Chooses whether the item screen uses, buys or sells items.
 */
namespace RPGEngine;

public enum BagUIType
{
    Bag = 0,
    Buy = 1,
    Sell = 2,
}
