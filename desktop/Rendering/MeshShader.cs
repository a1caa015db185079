/*
 * Pairs one shader with a material that uses it, so meshes can be drawn with light and texture
 * values set from outside. The constructor looks up the uniform locations once; SceneDrawer then
 * calls SetLight for each view and Prepare before each batch, and hands Material to the draw.
 * Uniform values stay in the shader until overwritten, so a draw without a fresh Prepare would
 * reuse the previous batch's texture and lit flag.
 */
using System.Numerics;
using Raylib_cs;
using RMaterial = Raylib_cs.Material;

namespace Desktop.Rendering;

/// <summary>One of the lit mesh shaders with its material and uniform locations.</summary>
internal sealed unsafe class MeshShader : IDisposable
{
    private readonly Shader shader;
    private readonly int locLightDir, locLightColor, locAmbient, locLit, locTexTransform;
    private RMaterial material;

    public MeshShader(string vertex, string fragment, bool instanced)
    {
        shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // Raylib uploads the combined matrix through this slot when it draws a mesh, so it must
        // hold this shader's location.
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        // This version of the library takes the instance matrix attribute from the model-matrix slot.
        if (instanced)
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        locLightDir = Raylib.GetShaderLocation(shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        locLit = Raylib.GetShaderLocation(shader, "lit");
        locTexTransform = Raylib.GetShaderLocation(shader, "texTransform");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>
    /// Returns a struct copy whose Maps pointer is shared, so a later Prepare changes the texture
    /// seen through earlier copies too.
    /// </summary>
    public RMaterial Material => material;

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        Raylib.SetShaderValue(shader, locLightDir, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locLightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locAmbient, ambient, ShaderUniformDataType.Vec3);
    }

    public void Prepare(Texture2D texture, Vector4 textureTransform, bool lit)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Raylib.SetShaderValue(shader, locTexTransform, textureTransform, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, locLit, lit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
