using Engine;
using Engine.Rendering;

/// <summary>Draws the listed objects after the see-through ones: at its start each object's mesh
/// renderer gets a material of its own with render queue 3002, for the rest of the level.</summary>
public class MaskObject : Behaviour
{
    public const int MaskedRenderQueue = 3002;

    public GameObject[] ObjMasked = System.Array.Empty<GameObject>();

    protected override void Start()
    {
        foreach (var go in ObjMasked)
        {
            if (go.IsAlive() && go.GetComponent<MeshRenderer>() is { } renderer)
                renderer.Material.RenderQueue = MaskedRenderQueue;
        }
    }
}
