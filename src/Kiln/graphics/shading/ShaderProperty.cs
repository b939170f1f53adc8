using System.Collections.Concurrent;

namespace Kiln;

/// <summary>
/// The name of a shader input as a small number. A name converts by itself; keep the result in a static field
/// where it is used every frame.
/// </summary>
public readonly record struct ShaderProperty(int Id)
{
    private static readonly ConcurrentDictionary<string, int> s_Ids = new();
    private static readonly ConcurrentDictionary<int, int> s_TilingIds = new();
    private static readonly List<string> s_Names = [""];

    public static readonly ShaderProperty MainTexture = "_MainTex";
    public static readonly ShaderProperty Color = "_Color";

    public string Name
    {
        get
        {
            lock (s_Names)
                return s_Names[Id];
        }
    }

    /// <summary>For a texture, the <c>vec4</c> that holds its scale and offset: its name and "_Tiling".</summary>
    public ShaderProperty Tiling =>
        s_TilingIds.GetOrAdd(Id, static id => IdOf(new ShaderProperty(id).Name + "_Tiling"));

    public static implicit operator ShaderProperty(string name) => new(IdOf(name));

    public static implicit operator ShaderProperty(int id) => new(id);

    /// <summary>The same number for the same name throughout the process; never 0.</summary>
    public static int IdOf(string name) => s_Ids.GetOrAdd(name, Register);

    public override string ToString() => Name;

    private static int Register(string name)
    {
        lock (s_Names)
        {
            s_Names.Add(name);
            return s_Names.Count - 1;
        }
    }
}
