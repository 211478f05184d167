/*
 * Poses a crowd of box figures on the CPU and draws it with few GPU calls, giving a heavier
 * renderer something to be timed against. The constructor uploads the shaders and meshes and sizes
 * one matrix array per colour; Frame refills those arrays, then draws the ground and makes one
 * instanced call per colour. A window must be open from construction until Dispose, since the
 * shaders and meshes live in its graphics context.
 */
using System.Numerics;
using Marchline.Desktop.Native;
using Marchline.Desktop.Rendering;
using Raylib_cs;

namespace Marchline.Desktop.Bench;

/// <summary>
/// The benchmark's yardstick: the stand-ins posed with plain arithmetic and drawn with one
/// instanced call per colour, with no scene, components or engine frame in between.
/// </summary>
internal sealed unsafe class BareInstancedLoop : IDisposable
{
    private readonly Shader shader;
    private readonly Material material;
    private readonly Mesh box;
    private readonly Mesh ground;
    private readonly Shader groundShader;
    private readonly Material groundMaterial;
    private readonly int count;
    private readonly Matrix4x4[][] byColor;
    private readonly int[] filled;
    private readonly Raylib_cs.Color[] colors;
    private readonly Matrix4x4[] bones = new Matrix4x4[StandInRig.BoneCount];

    public BareInstancedLoop(int count)
    {
        this.count = count;
        shader = Raylib.LoadShaderFromMemory(Shaders.LitInstancedVertex, Shaders.LitFragment);
        // DrawMeshInstanced feeds the per-instance matrices to the attribute stored in this slot,
        // so the slot must hold an attribute location here, not the usual uniform one.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        groundShader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        foreach (var s in (ReadOnlySpan<Shader>)[shader, groundShader])
        {
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "lightDirection"), Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f)), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "lightColor"), new Vector3(0.85f, 0.82f, 0.75f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "ambientSky"), new Vector3(0.42f, 0.45f, 0.52f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "ambientGround"), new Vector3(0.22f, 0.2f, 0.18f), ShaderUniformDataType.Vec3);
        }

        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        groundMaterial = Raylib.LoadMaterialDefault();
        groundMaterial.Shader = groundShader;
        box = GpuMesh.Upload(PrimitiveMeshes.Box());
        ground = GpuMesh.Upload(PrimitiveMeshes.Plane(1f));
        colors = [.. StandInRig.Colors.Select(ColorConversion.ToRaylib)];
        byColor = new Matrix4x4[colors.Length][];
        for (var i = 0; i < byColor.Length; i++)
        {
            // Each colour gets room for every box of the crowd, so no split of bones between
            // colours can overrun an array: 100 figures of ten bones give 1,000 places per colour.
            byColor[i] = new Matrix4x4[count * StandInRig.BoneCount];
        }

        filled = new int[colors.Length];
    }

    /// <summary>
    /// Twelve triangles a box plus two for the ground: 100 figures of ten boxes make 12,002.
    /// </summary>
    public int Triangles => (count * StandInRig.BoneCount * 12) + 2;

    /// <summary>Poses and draws one frame seen with <paramref name="view"/> and <paramref name="projection"/> (row-vector matrices, clip depth −1 to 1).</summary>
    public void Frame(in Matrix4x4 view, in Matrix4x4 projection, float time)
    {
        // Only the counts are reset; matrices left from the last frame lie beyond the new count
        // until overwritten and are not drawn.
        Array.Clear(filled);
        for (var i = 0; i < count; i++)
        {
            var (position, yaw, phase) = StandInRig.Placement(i, count, time);
            var root = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(position);
            var blue = (i & 1) == 0;
            for (var b = 0; b < StandInRig.BoneCount; b++)
            {
                var local = Matrix4x4.CreateFromQuaternion(StandInRig.Pose(b, time, phase)) * Matrix4x4.CreateTranslation(StandInRig.Pivot[b]);
                var parent = StandInRig.Parent[b];
                // Reads the parent's matrix from this same pass, so a parent must come before its
                // children in bone order; otherwise the previous figure's matrix would be used.
                bones[b] = local * (parent < 0 ? root : bones[parent]);
                // The box's size and offset are applied here and kept out of bones, so child bones
                // do not inherit the scale.
                var world = Matrix4x4.CreateScale(StandInRig.BoxSize[b]) * Matrix4x4.CreateTranslation(StandInRig.BoxOffset[b]) * bones[b];
                var c = StandInRig.ColorSlot(b, blue);
                // System.Numerics keeps translation in the fourth row and raylib expects it in the
                // fourth column, hence the transpose.
                byColor[c][filled[c]++] = Matrix4x4.Transpose(world);
            }
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(38, 44, 56, 255));
        WorldView.Begin(view, projection);
        groundMaterial.Maps[(int)MaterialMapIndex.Diffuse].Color = new Raylib_cs.Color(120, 150, 105, 255);
        Raylib.DrawMesh(ground, groundMaterial, Matrix4x4.Transpose(Matrix4x4.CreateScale(40, 1, 60)));
        for (var c = 0; c < colors.Length; c++)
        {
            material.Maps[(int)MaterialMapIndex.Diffuse].Color = colors[c];
            Raylib.DrawMeshInstanced(box, material, byColor[c], filled[c]);
        }

        WorldView.End();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(box);
        Raylib.UnloadMesh(ground);
        // Frees just the map array, because UnloadMaterial would also unload the shader, which is
        // released separately below.
        Raylib.MemFree(material.Maps);
        Raylib.MemFree(groundMaterial.Maps);
        Raylib.UnloadShader(shader);
        Raylib.UnloadShader(groundShader);
    }
}
