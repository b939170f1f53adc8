/*
 * Looks up each shader property name once, in Initialize, and keeps the number for code that sets
 * shader values. ConstantsManager.Initialize runs it together with the other id tables; a property
 * read before that gives 0, not an error.
 */
using Kiln;

namespace Zarn.Client;

/// <summary>The ids of the shader properties that the game sets, so that no frame has to look a name up.</summary>
public static class MaterialParamId
{
    /// <summary>
    /// Looked up as "_DiffuseMaskTex"; the other strings match their properties apart from the
    /// leading underscore and the ending Id.
    /// </summary>
    public static int DiffMaskTexId { get; private set; }

    public static int SubTexId { get; private set; }

    public static int EmissionTexId { get; private set; }

    public static int UvScaleBiasId { get; private set; }

    public static int BorderTexId { get; private set; }

    public static int HueBiasId { get; private set; }

    public static int PlaneHeightId { get; private set; }

    public static int MainTexId { get; private set; }

    public static int RimColorId { get; private set; }

    public static int RimPowerId { get; private set; }

    public static int ColorId { get; private set; }

    public static int EmissionMaskTexId { get; private set; }

    public static int ExtraEmissionTexId { get; private set; }

    public static int UvAnimId { get; private set; }

    public static void Initialize()
    {
        // The string has to equal the name declared in the shader, underscore included, or the id
        // stands for a property that the shader does not have.
        DiffMaskTexId = ShaderProperty.IdOf("_DiffuseMaskTex");
        SubTexId = ShaderProperty.IdOf("_SubTex");
        EmissionTexId = ShaderProperty.IdOf("_EmissionTex");
        UvScaleBiasId = ShaderProperty.IdOf("_UvScaleBias");
        BorderTexId = ShaderProperty.IdOf("_BorderTex");
        HueBiasId = ShaderProperty.IdOf("_HueBias");
        PlaneHeightId = ShaderProperty.IdOf("_PlaneHeight");
        MainTexId = ShaderProperty.IdOf("_MainTex");
        RimColorId = ShaderProperty.IdOf("_RimColor");
        RimPowerId = ShaderProperty.IdOf("_RimPower");
        ColorId = ShaderProperty.IdOf("_Color");
        EmissionMaskTexId = ShaderProperty.IdOf("_EmissionMaskTex");
        ExtraEmissionTexId = ShaderProperty.IdOf("_ExtraEmissionTex");
        UvAnimId = ShaderProperty.IdOf("_UvAnim");
    }
}
