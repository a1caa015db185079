/*
 * Start looks up the mesh renderer's material once, and Update derives its U offset from the
 * clock, wrapping whenever Time.Now advances by 2.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Desktop.Demo;

/// <summary>Scrolls its material's texture along U.</summary>
public sealed class Scroller : Behaviour
{
    private Material? material;

    protected override void Start() => material = GetComponent<MeshRenderer>()?.Material;

    protected override void Update()
    {
        if (material is not null)
            material.MainTextureOffset = new Vector2(Time.Now * 0.5f % 1f, 0f);
    }
}
