using Kiln;
using Kiln.PostFx;

namespace Zarn.Client.Rendering;

/// <summary>Folds <see cref="Grey"/> into the combining pass, so that it costs no pass of its own.</summary>
internal static class GreyRenderer
{
    private static readonly ShaderProperty s_GreyAmount = "_GreyAmount";

    public static void Render(EffectFrame frame) => frame.JoinCombiningPass("GREY").Set(s_GreyAmount, Grey.GreyAmount);
}
