using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kiln;

/// <summary>
/// Describes the device that the game believes it runs on. The defaults are this desktop; a profile file makes it a
/// simulated phone.
/// </summary>
public sealed record DeviceProfile
{
    private static readonly JsonSerializerOptions s_Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        RespectNullableAnnotations = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    public string Model { get; init; } = "Desktop";

    public DevicePlatform Platform { get; init; } =
        OperatingSystem.IsWindows() ? DevicePlatform.Windows
        : OperatingSystem.IsMacOS() ? DevicePlatform.MacOS
        : DevicePlatform.Linux;

    /// <summary>The Android API level; 0 elsewhere.</summary>
    public int ApiLevel { get; init; }

    /// <summary>Null takes the language of the desktop.</summary>
    public Language? Language { get; init; }

    public Reachability Reachability { get; init; }

    public Orientation Orientation { get; init; }

    /// <summary>The depth in pixels of the notch at the top of the phone; 0 for none.</summary>
    public int Cutout { get; init; }

    /// <summary>The display's width in pixels, as it is held. The window opens at this size.</summary>
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <exception cref="InvalidDataException">The file is no profile; the message names it and the mistake.</exception>
    public static DeviceProfile Load(string path)
    {
        try
        {
            DeviceProfile? profile = JsonSerializer.Deserialize<DeviceProfile>(File.ReadAllText(path), s_Json);
            return profile is { Width: > 0, Height: > 0, Cutout: >= 0 }
                ? profile
                : throw new JsonException("Width and height must be above 0, and the cutout at least 0.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path} is not a device profile: {e.Message}", e);
        }
    }
}
