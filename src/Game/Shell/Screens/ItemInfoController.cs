/*
 * Shows one item and works out what a trade of it would cost or bring. SetItem stores the item and
 * its stock, chooses the buttons by type and, in a shop, restarts the quantity at one. Quantity
 * steps then go through ChangeAmount2, which limits samount, sets price and labels the button. The
 * bag screen sets type before the first SetItem, reads item, samount and price when trading, and
 * lowers amount after a sale.
 */
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// The bag's item panel: the selected item's name and description, its use button in the bag, and in
/// a shop the quantity with a buy or sell button that names the price or the reason it is refused.
/// </summary>
public class ItemInfoController : SceneComponent
{
    public delegate void OnClickCallBackDel(Item item);

    /// <summary>
    /// The most units one purchase can hold; sales are limited by the stock instead.
    /// </summary>
    public const int MaxBuy = 100;

    public new Label? Name;
    public Label? Info;
    public Label? samountText;
    public Label? storeButtonText;
    public Label? UseText;
    public SceneObject? useButtons;
    public SceneObject? storeButtons;
    public BagUIType type;
    public Picture? storeButton;
    /// <summary>
    /// The total for samount units, not for one. A refused sale leaves it unchanged and sets
    /// samount to 0, so samount must be checked before price is used.
    /// </summary>
    public int price;
    public OnClickCallBackDel? OnClickCallBack;
    public Rgba scolor = new(0f, 1f, 0f, 1f);
    public Item? item;
    /// <summary>
    /// How many the player's row holds, which is the upper limit when selling. Stock rows in the
    /// shop pass 1, and buying ignores it.
    /// </summary>
    public int amount;
    public int samount;

    private bool ShopMode => type is BagUIType.Buy or BagUIType.Sell;

    /// <summary>"n x item", both in the item blue.</summary>
    public string UIName => "<color=#0080FFFF>" + Invariant.Text(samount) + "</color> x " + (item?.UIName ?? "");

    public void SetItem(Item _item, int _amount)
    {
        item = _item;
        UIText.Set(Name, _item.Name);
        UIText.Set(Info, _item.Description);
        Object.SetActive(true);
        // Stored before the button tests and ResetStoreButton below, which both read it.
        amount = _amount;
        useButtons?.SetActive(amount >= 1 && type == BagUIType.Bag && (_item.examineOnly || _item.canUseOnMon));
        storeButtons?.SetActive(ShopMode);
        UIText.Set(UseText, _item.examineOnly ? "EXAMINE" : "USE");
        if (ShopMode)
        {
            ResetStoreButton();
        }
    }

    /// <summary>
    /// Leaves the panel visible with a notice but no buttons. The null item also makes the bag's
    /// trade and use callbacks stop early.
    /// </summary>
    public void SetEmpty()
    {
        item = null;
        UIText.Set(Name, "No item selected");
        UIText.Set(Info, "");
        Object.SetActive(true);
        useButtons?.SetActive(false);
        storeButtons?.SetActive(false);
    }

    public void ResetStoreButton()
    {
        // Starting from 0, the step of 1 below gives a quantity of 1, or 0 if the sale is refused.
        samount = 0;
        SetButton(scolor, storeButtonText?.Text ?? "");
        if (ShopMode)
        {
            ChangeAmount2(1);
        }
    }

    /// <summary>A quantity button: its step, with the button sound.</summary>
    public void ChangeAmount(int i)
    {
        EngineController.controller?.playFXButton();
        ChangeAmount2(i);
    }

    /// <summary>
    /// Applies a step without the sound. When buying, 98 plus a step of 10 is cut from 108 to 100,
    /// and at 20 each the price becomes 2000. A step of 0 only refreshes the price and button.
    /// </summary>
    public void ChangeAmount2(int i)
    {
        samount += i;
        if (item is not null && type == BagUIType.Buy)
        {
            samount = Math.Clamp(samount, 1, MaxBuy);
            price = samount * item.Price;
            // Without a trainer the money counts as 0, so only a free item could be bought.
            if ((Trainer.MyTrainer?.Money ?? 0) >= price)
            {
                SetButton(scolor, "Buy for $" + Invariant.Text(price));
            }
            else
            {
                SetButton(Rgba.Red, "Not enough money!");
            }
        }
        else if (item is not null && type == BagUIType.Sell)
        {
            // Tested first because Math.Clamp below throws if its upper limit is less than 1; the
            // later branches can rely on at least one in stock.
            if (amount <= 0)
            {
                samount = 0;
                SetButton(Rgba.Red, "Sold out!");
            }
            else if (item.Price == 0)
            {
                samount = 0;
                SetButton(Rgba.Red, "This item can't be sold!");
            }
            else
            {
                samount = Math.Clamp(samount, 1, amount);
                price = samount * item.sellPrice;
                SetButton(scolor, "Sell for $" + Invariant.Text(price));
            }
        }

        UIText.Set(samountText, "x" + Invariant.Text(samount));
    }

    public void OnClick()
    {
        if (item is not null)
        {
            OnClickCallBack?.Invoke(item);
        }
    }

    private void SetButton(Rgba colour, string label)
    {
        if (storeButton is not null)
        {
            storeButton.Colour = colour;
        }

        UIText.Set(storeButtonText, label);
    }
}
