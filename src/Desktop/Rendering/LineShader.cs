using Marchline.Desktop.Native;
using Raylib_cs;

namespace Marchline.Desktop.Rendering;

/// <summary>
/// One shader for ribbons with its material and the uniforms a line sets: "_Distance" (the
/// drawn length, from the line's material) and "time" (seconds, for moving patterns). The
/// material is the window library's default with this shader; unloading frees both once.
/// Main thread.
/// </summary>
internal sealed unsafe class LineShader : IDisposable
{
    private readonly Shader shader;
    private readonly int distanceLocation;
    private readonly int timeLocation;
    private Raylib_cs.Material material;

    public LineShader(string vertex, string fragment)
    {
        shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        distanceLocation = Raylib.GetShaderLocation(shader, "_Distance");
        timeLocation = Raylib.GetShaderLocation(shader, "time");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    public Raylib_cs.Material Material => material;

    public void SetTime(float time) => Raylib.SetShaderValue(shader, timeLocation, time, ShaderUniformDataType.Float);

    /// <summary>Sets the colour and drawn length of the next ribbon.</summary>
    public void Set(Marchline.Engine.Rendering.Color color, float distance)
    {
        material.Maps[(int)MaterialMapIndex.Diffuse].Color = ColorConversion.ToRaylib(color);
        Raylib.SetShaderValue(shader, distanceLocation, distance, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        Raylib.MemFree(material.Maps);
        Raylib.UnloadShader(shader);
    }
}
