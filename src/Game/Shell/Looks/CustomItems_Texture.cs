/*
 * Steps through a folder of textures and puts the chosen one on one property of a hero material.
 * init must run first, as it fills the texture list and finds the material. setIndex, OnNext and
 * OnPrev then go through Apply, which stores the index, sets the texture and rewrites the counter
 * label.
 */
using System.Globalization;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>An editor element choosing a texture of a resources folder for one material property.</summary>
public class CustomItems_Texture : CustomItemsInterface
{
    public Label? txt;
    public string matName = "Skin";
    public new string Name = "";
    public string paramName = "_MainTex";
    public string Path = "";
    public int initialIndex;
    public List<TextureImage> textures = [];
    public SurfaceMaterial? skin;
    public int i;
    public bool loaded;

    public override void init()
    {
        i = initialIndex;
        // A repeated init resets the index and looks the material up again, but must not append
        // the same textures twice.
        if (!loaded)
        {
            // The folder's assets come in ordinal order, so the pages count the same everywhere.
            textures.AddRange(Scene.Resources.LoadFolder<TextureImage>(Path));
            loaded = true;
        }

        skin = CustomItems_Main.instance?.looksController?.getMat(matName);
        Apply(i);
    }

    public void setIndex(int id)
    {
        Apply(id);
        EngineController.controller?.playFXButton();
    }

    public void OnNext()
    {
        EngineController.controller?.playFXButton();
        // Wraps at the end: of 5 textures, index 4 leads to 0.
        Apply(textures.Count == 0 || i + 1 >= textures.Count ? 0 : i + 1);
    }

    public void OnPrev()
    {
        EngineController.controller?.playFXButton();
        // Wraps at the start: of 5 textures, index 0 leads to 4. Max turns the -1 of an empty list
        // into 0.
        Apply(i - 1 < 0 ? Math.Max(textures.Count - 1, 0) : i - 1);
    }

    private void Apply(int id)
    {
        i = id;
        if (i >= 0 && i < textures.Count)
        {
            skin?.SetTexture(paramName, textures[i]);
        }

        if (txt is not null)
        {
            txt.Text = Name + " " + (i + 1).ToString(CultureInfo.InvariantCulture) + "/" + textures.Count.ToString(CultureInfo.InvariantCulture);
        }

        applyRotation();
    }
}
