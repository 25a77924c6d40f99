using RPGEngine.Platform.Core;
using RPGEngine.Platform.Rendering;

namespace RPGEngine;

/// <summary>An editor element choosing a colour of a palette for one material property.</summary>
public class CustomItems_Colors : CustomItemsInterface
{
    public string matName = "Skin";
    public string paramName = "";
    public CustomItems_Mesh? dynaMesh;
    public int initialIndex;
    public SurfaceMaterial? _skin;
    public List<Rgba> Colors = [];
    public int i;

    /// <summary>The shown variant of the mesh page when there is one, else the named part's material.</summary>
    public SurfaceMaterial? skin => dynaMesh is not null ? dynaMesh.renderer?.Material : _skin;

    public override void init()
    {
        i = initialIndex;
        if (dynaMesh is null)
        {
            _skin = CustomItems_Main.instance?.looksController?.getMat(matName);
            Refresh();
        }
    }

    public void Refresh()
    {
        if (i >= 0 && i < Colors.Count)
        {
            skin?.SetColor(paramName, Colors[i]);
        }
    }

    public void SetColor(int index)
    {
        EngineController.controller?.playFXButton();
        applyRotation();
        i = index;
        Refresh();
    }
}
