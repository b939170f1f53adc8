namespace Kiln;

/// <summary>Gives out Kiln's own shaders, and one shared material of each.</summary>
public static class BuiltInShaders
{
    private static readonly Shader?[] s_Shaders = new Shader?[Enum.GetValues<BuiltInShader>().Length];
    private static readonly Material?[] s_Materials = new Material?[s_Shaders.Length];

    public static Shader Get(BuiltInShader kind)
    {
        ref Shader? shader = ref s_Shaders[(int)kind];
        if (shader == null)
        {
            string path = $"{ShaderText.EnginePrefix}{kind}.shader";
            shader = new Shader(path, ShaderText.ReadEngineFile(path));
        }

        return shader;
    }

    /// <summary>A material with no values of its own. Everyone shares it, so vary it with overrides only.</summary>
    public static Material SharedMaterial(BuiltInShader kind)
    {
        ref Material? material = ref s_Materials[(int)kind];
        if (material == null)
            material = new Material(kind) { Name = kind.ToString() };
        return material;
    }
}
