namespace Kiln;

/// <summary>
/// Content that is missing, damaged or written wrongly. The message names the file and, in JSON, the place.
/// </summary>
public sealed class ContentException(string file, string problem, Exception? cause = null)
    : Exception($"{file}: {problem}", cause);
