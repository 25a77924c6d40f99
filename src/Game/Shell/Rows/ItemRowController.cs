/*
 * Binds a row to one item: SetItem fills the label and icon and stores the callback, and a click
 * hands the row itself to that callback. The base class reads the item's name and description
 * through the overrides here, and tracks holds only while a callback is set. OnClick asks
 * SwallowClick first, so the click that ends a long hold does not also choose the item.
 */
using RPGEngine.Platform.Core;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>One item with its icon and its count or price.</summary>
public class ItemRowController : HoldRowController
{
    public delegate void OnClickCallBackDel(ItemRowController itemRow);

    public const string Template = "UI/ItemRow";

    public new Label? Name;
    public Picture? ItemImage;
    public Item? item;
    public int amount;
    public OnClickCallBackDel? OnClickCallBack;

    protected override bool HasClickCallback => OnClickCallBack is not null;

    protected override string HoldName => item?.Name ?? "";

    protected override string HoldDescription => item?.Description ?? "";

    public void SetItem(Item _item, int _amount, OnClickCallBackDel? cb, bool store)
    {
        item = _item;
        amount = _amount;

        // The icon tells which item the row is; read without it, the name does.
        if (Object.GetComponent<PushButton>() is { } button)
        {
            button.Note = _item.Name;
        }

        if (Name is not null)
        {
            // In a store the label is the price, such as "$200"; elsewhere a count of 3 reads "x3"
            // and a zero count hides the label.
            if (store)
            {
                Name.Text = "$" + Invariant.Text(_item.Price);
            }
            else if (_amount != 0)
            {
                Name.Text = "x" + Invariant.Text(_amount);
            }
            else
            {
                Name.Object.SetActive(false);
            }
        }

        OnClickCallBack = cb;
        if (ItemImage is not null)
        {
            ItemImage.Sprite = EngineController.Icons(_item.Name);
            ItemImage.SetNativeSize();
        }
    }

    public void UpdateAmount()
    {
        // Reads the amount field, so a caller changes that first.
        if (Name is not null)
        {
            Name.Text = "x" + Invariant.Text(amount);
        }
    }

    public void showInfo()
    {
        if (item is not null)
        {
            ShowBubble(HoldText, Rgba.White);
        }
    }

    public void OnClick()
    {
        if (SwallowClick() || OnClickCallBack is null)
        {
            return;
        }

        EngineController.controller?.playFXButton();
        OnClickCallBack(this);
    }
}
