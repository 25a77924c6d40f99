namespace RPGEngine.Platform.Rendering;

/// <summary>
/// A component on a camera's object that works on the camera's finished image: it reads
/// the source and fills the destination, both of the screen's size.
/// </summary>
public interface IImageStep
{
    void ProcessImage(PixelImage source, PixelImage destination);
}
