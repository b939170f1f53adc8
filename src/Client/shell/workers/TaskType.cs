namespace Zarn.Client;

/// <summary>The types of worker tasks. They are plain numbers so that script code can add its own.</summary>
public static class TaskType
{
    public const int Internal = 0;
    public const int SaveRecord = 1;
    public const int UploadLog = 2;

    /// <summary>Every type is below this.</summary>
    public const int Max = 64;
}
