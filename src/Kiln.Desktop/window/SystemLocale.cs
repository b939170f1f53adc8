using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Kiln.Desktop;

/// <summary>Reads the language that the desktop is set to.</summary>
internal static unsafe class SystemLocale
{
    public static Language ReadLanguage()
    {
        int count;
        SDL_Locale** locales = SDL_GetPreferredLocales(&count);

        // A desktop that names no locale is in the "C" locale, whose language is English.
        Language language = locales == null || count == 0
            ? Language.English
            : Identify(Text(locales[0]->language), Text(locales[0]->country));
        SDL_free(locales);
        return language;
    }

    private static string? Text(byte* utf8) => Marshal.PtrToStringUTF8((nint)utf8);

    private static Language Identify(string? language, string? country) => (language, country) switch
    {
        ("en", _) => Language.English,
        ("fr", _) => Language.French,
        ("de", _) => Language.German,
        ("es", _) => Language.Spanish,
        ("ja", _) => Language.Japanese,
        ("ko", _) => Language.Korean,
        ("zh", "TW" or "HK" or "MO") => Language.ChineseTraditional,
        ("zh", "CN" or "SG") => Language.ChineseSimplified,
        ("zh", _) => Language.Chinese,
        _ => Language.Unknown,
    };
}
