using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RMaterial = Raylib_cs.Material;
using RShader = Raylib_cs.Shader;

namespace Sproing.Raylib;

/// <summary>
/// One compiled scene shader and the material that draws meshes with it. The shaders that take
/// uniforms of their own derive from it and look their locations up once, when compiled.
/// </summary>
internal unsafe class SceneProgram
{
    public readonly RShader Shader;
    public RMaterial Material;

    public SceneProgram(string name, string vertex, string fragment, bool material = true)
    {
        Shader = RL.LoadShaderFromMemory(vertex, fragment);
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warn($"the {name} shader did not compile; drawing with raylib's default shader");
        }
        if (material)
        {
            Material = RL.LoadMaterialDefault();
            Material.Shader = Shader;
        }
    }

    protected int Location(string uniform) => RL.GetShaderLocation(Shader, uniform);

    public void Unload()
    {
        // Not UnloadMaterial: that would also unload the textures last bound to the material's map.
        if (Material.Maps != null)
        {
            RL.MemFree(Material.Maps);
            Material.Maps = null;
        }
        if (Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault())
        {
            RL.UnloadShader(Shader);
        }
    }
}
