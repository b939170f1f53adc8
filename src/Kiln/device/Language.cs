namespace Kiln;

/// <summary>The languages that a device may be set to. Tables name them; saves may hold their numbers.</summary>
public enum Language
{
    English = 0,
    French = 1,
    German = 2,
    Spanish = 3,
    Japanese = 4,
    Korean = 5,
    Chinese = 6,
    ChineseSimplified = 40,
    ChineseTraditional = 41,
    Unknown = 42,
}
