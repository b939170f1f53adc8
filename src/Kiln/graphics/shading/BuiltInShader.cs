namespace Kiln;

/// <summary>The shaders that come with Kiln. Their files are in <c>graphics/glsl</c>.</summary>
public enum BuiltInShader
{
    /// <summary>_MainTex, _Color and vertex colours under the sun, with _Emission, shadows and fog.</summary>
    Lit,

    /// <summary>Opaque, without lighting.</summary>
    Unlit,

    /// <summary>Alpha-blended and two-sided, without lighting: sprites, particles, single UI graphics.</summary>
    Transparent,

    /// <summary>Like <see cref="Transparent"/>, but it adds light.</summary>
    Additive,

    /// <summary>Four lit layers, _Splat0 to _Splat3, mixed by the channels of _Control.</summary>
    Terrain,

    /// <summary>Fills the target with _MainTex.</summary>
    Copy,
    Sky,
    ShadowCaster,
    Canvas,

    /// <summary>Magenta: what stands in for a shader that is broken or gone.</summary>
    Error,
}
