/*
 * Keeps a sprite, colour and fill amount as plain values on a scene object.
 */
using System.Numerics;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.UI;

public sealed class Image : SceneComponent
{
    public Sprite? sprite { get; set; }

    public Vector4 color { get; set; } = Vector4.One;

    public float fillAmount { get; set; } = 1f;

    public void SetNativeSize()
    {
        // Without both a sprite and a RectPlacement on this object, the size stays unchanged.
        if (sprite is not null && Object.GetComponent<RectPlacement>() is { } rect)
        {
            rect.SizeDelta = new Vector2(sprite.Width, sprite.Height);
        }
    }
}
