namespace Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>Clears to the clear colour (no sky is drawn; the colour stands in for it).</summary>
    Skybox,

    /// <summary>Clears to the clear colour.</summary>
    SolidColor,

    /// <summary>Keeps the picture and clears only depth: draws over the cameras before it.</summary>
    Depth,

    /// <summary>Clears nothing.</summary>
    Nothing,
}
