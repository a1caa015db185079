using System.Numerics;
using _Game.Scripts.Play.Kestrelscope;
using Engine;
using Engine.Rendering;
using Game.Content.Figures;

namespace Game.Content.Scenes.Others;

/// <summary>
/// The wanted picture's rig: a figure without physics far below the level, every object of it on
/// the preview layer, and the preview camera (<c>criminalCam</c>) that sees only that layer and
/// draws into the render texture the HUD shows. The level's cameras leave the layer out.
/// </summary>
public static class WantedPictureRig
{
    public const int PreviewLayer = 8;
    public const string PreviewLayerName = "WantedPicture";
    public const int TextureSize = 256;

    public static readonly Color Backdrop = new(0.86f, 0.8f, 0.66f);

    private static readonly Vector3 Where = new(0f, -60f, 0f);

    static WantedPictureRig() => Layers.Define(PreviewLayer, PreviewLayerName);

    /// <summary>Mask of every layer but the preview's, for the level's cameras.</summary>
    public static int WorldMask => ~(1 << PreviewLayer);

    public static CriminalPersonPreview Build(Transform parent)
    {
        var root = GameObject.Create("Wanted Picture", parent, Where);
        root.Layer = PreviewLayer;
        var preview = root.AddComponent<CriminalPersonPreview>();
        var figure = FigureBuilder.Build(new FigureOptions { Name = "Criminal Preview", Physics = false, Layer = PreviewLayer }, root.Transform, Vector3.Zero,
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        preview.previewAccessories = SniperPeople.AccessoriesOf(figure);

        var texture = new RenderTexture(TextureSize, TextureSize) { Name = "Wanted Picture" };
        var camGo = GameObject.Create("Criminal Cam", root.Transform, new Vector3(0f, 1.32f, -2.2f));
        camGo.Layer = PreviewLayer;
        camGo.Transform.LocalEulerAngles = new Vector3(4f, 0f, 0f);
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 34f;
        cam.NearClip = 0.1f;
        cam.FarClip = 10f;
        cam.CullingMask = 1 << PreviewLayer;
        cam.ClearColor = Backdrop;
        cam.TargetTexture = texture;
        preview.criminalCam = cam;
        preview.renderTexture = texture;
        return preview;
    }
}
