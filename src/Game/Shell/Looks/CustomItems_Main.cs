/*
 * Drives an editor made of pages, one active at a time, whose elements change the look of a shared
 * model. OnCreate publishes the instance and loads the eye textures; OnFirstFrame then initialises
 * each page's elements, which reach the model through that instance, and leaves the first page
 * open. Page turns and gender changes also refresh a spoken caption. The finished look is read
 * back through getCustomPlayer.
 */
using System.Text;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>The hero editor: its pages, the gender choice, and the looks read from its model.</summary>
public class CustomItems_Main : SceneComponent
{
    public static CustomItems_Main? instance;

    public SurfaceRenderer? skinRenderer;
    public List<SceneObject> panels = [];
    public Label? panelCounter;
    public HeroLooksController? looksController;
    public SurfaceMaterial? skin;
    public bool isMale = true;
    /// <summary>
    /// Invoked by setMale for listeners that depend on the chosen body.
    /// </summary>
    public HandlerList genderRefresh = new();
    public TextureImage? eyes_f;
    public TextureImage? eyes_m;
    public int index;

    protected override void OnCreate()
    {
        // Set here and not in OnFirstFrame, because elements such as CustomItems_Colors use it in
        // their init to find the looks controller.
        instance = this;
        eyes_m = Scene.Resources.TryLoadAsset<TextureImage>("Character/Eyes/Eyes_M");
        eyes_f = Scene.Resources.TryLoadAsset<TextureImage>("Character/Eyes/Eyes_F");
        skin = skinRenderer?.Material;
    }

    protected override void OnFirstFrame()
    {
        index = 0;
        isMale = true;
        SetEyes();
        foreach (var page in panels)
        {
            // Inactive elements are skipped, so a page has to be active at this point for its
            // elements to be initialised; that is why it is switched off only after the loop. The
            // array fixes the set before any init runs.
            foreach (var element in page.GetComponentsInChildren<CustomItemsInterface>(includeInactive: false).ToArray())
            {
                element.init();
            }

            page.SetActive(false);
        }

        if (panels.Count > 0)
        {
            panels[0].SetActive(true);
        }

        SetCounter();
    }

    /// <summary>
    /// Without a looks controller, or when it gives null, a plain player named "Hero" is returned.
    /// </summary>
    public CustomPlayer getCustomPlayer() => looksController?.genCustomPlayer() ?? new CustomPlayer("Hero");

    public void setMale(bool male)
    {
        EngineController.controller?.playFXButton();
        isMale = male;
        SetEyes();
        SayPage();
        // Runs last, so handlers that read isMale or the eye texture see the new choice.
        genderRefresh.Invoke();
    }

    public void NextPanel()
    {
        EngineController.controller?.playFXButton();
        // Pages do not wrap: on the last one the sound plays but nothing moves. PrevPanel stops at
        // the first page in the same way.
        if (index + 1 < panels.Count)
        {
            panels[index].SetActive(false);
            index++;
            panels[index].SetActive(true);
            SetCounter();
        }
    }

    public void PrevPanel()
    {
        EngineController.controller?.playFXButtonBack();
        if (index > 0)
        {
            panels[index].SetActive(false);
            index--;
            panels[index].SetActive(true);
            SetCounter();
        }
    }

    /// <summary>"&lt;Color=white&gt; " then a bullet per page, closing the colour after the current page's bullet.</summary>
    public static string CounterText(int pages, int current)
    {
        var text = new StringBuilder("<Color=white> ");
        for (int i = 0; i < pages; i++)
        {
            text.Append("• ");
            // current counts from 0. With 3 pages and current 1 the colour closes after the second
            // bullet, leaving the third in the label's own colour.
            if (i == current)
            {
                text.Append("</color>");
            }
        }

        return text.ToString();
    }

    private void SetCounter()
    {
        if (panelCounter is not null)
        {
            panelCounter.Text = CounterText(panels.Count, index);
            SayPage();
        }

        // Each page turn brings the model back to the angle applyRotation gives for a CameraAngle
        // of 0, even when there is no counter label.
        looksController?.setRot(-25);
    }

    /// <summary>The bullets mark the page by colour only, and the figure shows the body; a reader gets both in words.</summary>
    private void SayPage()
    {
        if (panelCounter is not null)
        {
            // Reuses the label's caption component and adds one only the first time, so repeated
            // calls do not pile up components.
            var words = panelCounter.Object.GetComponent<CaptionedLabel>() ?? panelCounter.Object.AddComponent<CaptionedLabel>();
            // index counts from 0, so the first of 4 pages reads "Page 1 of 4, male body".
            words.Caption = "Page " + Invariant.Text(index + 1) + " of " + Invariant.Text(panels.Count) + ", " + (isMale ? "male" : "female") + " body";
        }
    }

    private void SetEyes() => skin?.SetTexture("_EyesTex", isMale ? eyes_m : eyes_f);
}
