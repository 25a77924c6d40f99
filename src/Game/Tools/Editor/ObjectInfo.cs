/*
 * Edits the name of one placed map object through a text field. The panel starts hidden;
 * SetMapObject binds an object, fills the field and shows the panel, and OnNewName writes the
 * typed text back to whichever object was bound last.
 */
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>The editor's panel for one placed map object: its name to edit.</summary>
public class ObjectInfo : SceneComponent
{
    public TextEntry? nameInput;
    public MapObject? mapObject;

    protected override void OnFirstFrame() => Hide();

    public void SetMapObject(MapObject mo)
    {
        mapObject = mo;
        if (nameInput is not null)
        {
            nameInput.Text = mo.Name;
        }

        Show();
    }

    public void Show() => Object.SetActive(true);

    public void Hide() => Object.SetActive(false);

    /// <summary>
    /// Does nothing until an object has been bound, so a call before the first SetMapObject is
    /// harmless.
    /// </summary>
    public void OnNewName()
    {
        if (mapObject is not null && nameInput is not null)
        {
            mapObject.Name = nameInput.Text;
        }
    }
}
