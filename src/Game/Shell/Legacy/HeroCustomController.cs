/*
 * Steps through the child objects of a model that share a name prefix, keeping one of them active
 * at a time. OnNext and OnPrev store the old index in li, move i with wrap-around, and leave the
 * switch to Apply. An index of -1 stands for "none" and is a stop on the round only for optional
 * parts. A linked controller also hides or restarts c1 and c2 whenever it enters or leaves "none".
 */
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// An older cycler through the variants of one part of a character model (the children of its model
/// whose names start with a prefix); optional parts have a "none", linked pairs swap each other in.
/// </summary>
public class HeroCustomController : SceneComponent
{
    public SceneObject? model;
    public string name = "";
    public string goname = "";
    public Label? text;
    public bool optional;
    public bool linked;
    public HeroCustomController? c1;
    public HeroCustomController? c2;
    public List<SceneObject> items = [];
    public int i;
    public int li;

    /// <summary>
    /// Null for "none", and also while the list is empty.
    /// </summary>
    public string? itemName => i >= 0 && i < items.Count ? items[i].Name : null;

    protected override void OnFirstFrame()
    {
        model = Object.ChildCount > 0 ? Object.GetChild(0) : null;
        if (model is not null)
        {
            items.AddRange(model.Children.Where(c => c.Name.StartsWith(goname, StringComparison.Ordinal)));
        }

        Init();
    }

    public void Init()
    {
        i = li = 0;
        foreach (var item in items)
        {
            // All variants are switched off first, since the model may arrive with several active.
            item.SetActive(false);
        }

        if (optional)
        {
            i = -1;
            UIText.Set(text, "No " + name);
            if (linked)
            {
                // "None" is the starting choice here, so the part that goes with a real choice
                // must start hidden too.
                c2?.Hide();
            }
        }
        else if (items.Count > 0)
        {
            items[0].SetActive(true);
            UIText.Set(text, name + " 1/" + Invariant.Text(items.Count));
        }

        Object.SetActive(true);
    }

    public void Hide()
    {
        if (i >= 0 && i < items.Count)
        {
            items[i].SetActive(false);
        }

        // Forgets the choice; a later Init starts again from the first variant or "none" and
        // reactivates the object.
        i = -1;
        Object.SetActive(false);
    }

    public void OnNext()
    {
        li = i;
        i++;
        if (i >= items.Count)
        {
            // With 3 items an optional part runs 0, 1, 2, -1, 0, and a required one 0, 1, 2, 0.
            i = optional ? -1 : 0;
        }

        Apply();
    }

    public void OnPrev()
    {
        li = i;
        i--;
        // Optional parts stop at -1 when stepping down from 0 and wrap to the last item on the
        // next press; required parts wrap straight from 0.
        if (i < -1 || (i == -1 && !optional))
        {
            i = items.Count - 1;
        }

        Apply();
    }

    /// <summary>Shows item <see cref="i"/> (or none) in place of item <see cref="li"/>.</summary>
    private void Apply()
    {
        if (i == -1)
        {
            SetItem(li, false);
            UIText.Set(text, "No " + name);
            if (linked)
            {
                c2?.Hide();
                // Entering "none" swaps the pair: c2 goes and c1 comes back at its starting
                // choice. Leaving "none" does the reverse below.
                c1?.Init();
            }

            return;
        }

        if (li == -1 && linked)
        {
            c1?.Hide();
            c2?.Init();
        }
        else
        {
            // Hidden before the new item is shown: with a single required item li and i are both
            // 0, and the opposite order would leave nothing visible. An li of -1 is ignored by
            // SetItem.
            SetItem(li, false);
        }

        SetItem(i, true);
        UIText.Set(text, name + " " + Invariant.Text(i + 1) + "/" + Invariant.Text(items.Count));
    }

    private void SetItem(int index, bool shown)
    {
        if (index >= 0 && index < items.Count)
        {
            items[index].SetActive(shown);
        }
    }
}
