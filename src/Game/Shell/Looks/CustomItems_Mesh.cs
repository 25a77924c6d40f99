/*
 * Shows one of several child models of the hero at a time. init collects the hero's direct
 * children by name prefix, and refresh switches on the one whose name equals CurrentName and
 * switches the others off. setIndex stores a new choice and refreshes again. Listeners on
 * refreshEvent are called after the switching, so they can read the new renderer.
 */
using System.Globalization;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>An editor element choosing one of the model's gendered child models (such as the hair).</summary>
public class CustomItems_Mesh : CustomItemsInterface
{
    public string NamePrefix = "";
    public SurfaceRenderer? renderer;
    public SceneObject? HeroObject;
    public int index;
    public List<SceneObject> Objects = [];
    public HandlerList refreshEvent = new();

    public override void init()
    {
        HeroObject = CustomItems_Main.instance?.looksController?.Object;
        Objects.Clear();
        if (HeroObject is not null)
        {
            foreach (var child in HeroObject.Children)
            {
                if (child.Name.StartsWith(NamePrefix, StringComparison.Ordinal))
                {
                    Objects.Add(child);
                }
            }
        }

        index = 0;
        refresh();
    }

    /// <summary>
    /// The index counts from 0 but the model names from 1: prefix "Hair", male and index 1 give
    /// "Hair_m_2". Without an editor instance the male name is used.
    /// </summary>
    public string CurrentName =>
        NamePrefix + ((CustomItems_Main.instance?.isMale ?? true) ? "_m_" : "_f_") + (index + 1).ToString(CultureInfo.InvariantCulture);

    public void refresh()
    {
        string current = CurrentName;
        foreach (var obj in Objects)
        {
            bool shown = string.Equals(obj.Name, current, StringComparison.Ordinal);
            obj.SetActive(shown);
            if (shown)
            {
                renderer = obj.GetComponent<SurfaceRenderer>();
            }
        }

        refreshEvent.Invoke();
    }

    public void setIndex(int i)
    {
        EngineController.controller?.playFXButton();
        applyRotation();
        index = i;
        refresh();
    }
}
