/*
 * Copies the main camera's rotation instead of aiming at its position, so the object stays
 * parallel to the view wherever it stands; the camera is looked up once, on the first frame.
 */
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;

/// <summary>Keeps its object turned exactly as the main camera is.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1050", Justification = "Scene helpers that templates carry live in the global namespace.")]
public class CameraFacingBillboard : SceneComponent
{
    public ViewCamera? m_Camera;

    protected override void OnFirstFrame() => m_Camera = ViewCamera.MainOf(Scene);

    protected override void OnEnabled() => Face();

    protected override void OnFrame() => Face();

    private void Face()
    {
        // Until a camera is known, the object keeps its rotation.
        if (m_Camera is not null)
        {
            Object.Rotation = m_Camera.Object.Rotation;
        }
    }
}
