using System.Globalization;
using System.Text;
using Corvm.Signing;
using Global;
using Kiln;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>
/// Knows the version of the content in use: the packaged one, or a newer one that an update has installed. At start-up
/// it drops installed content that the application package has caught up with.
/// </summary>
public class VersionD : Singleton<VersionD>
{
    public const string LocalVersionFile = ResourceUpdateD.LocalVersionFile;
    public const string VersionFilePath = "Config/CurrentBundleVersion.json.txt";

    private const int PartCount = 4;

    private CurrentBundleVersion m_CurBundleVersion = new();

    public string Version => m_CurBundleVersion.Version;

    public string Build => m_CurBundleVersion.Build;

    public string FullVersion => GetFullVersion(Version, Build);

    /// <summary>False while an installed version is in use. Only then do the files in "Patch" count.</summary>
    public bool UsePackageResource { get; private set; } = true;

    public static string GetFullVersion(string version, string build) => $"{version}.{build}";

    /// <summary>True when the first version is strictly newer. Raises unless both begin with four integers.</summary>
    public static bool IsGreaterThan(string version0, string version1) =>
        ParseParts(version0).SequenceCompareTo(ParseParts(version1)) > 0;

    /// <summary>Reads "version.bin". Any mistake in it raises.</summary>
    public static VersionInfo ParseVersionInfo(byte[] bytes)
    {
        using var reader = new BinaryReader(new MemoryStream(bytes));
        var header = reader.ReadByte();
        if (header != 0)
            throw new InvalidDataException("头数据错误: " + header);

        var info = new VersionInfo
        {
            Version = reader.ReadShortText(Encoding.ASCII, "版本长度错误: "),
            MinVersion = reader.ReadShortText(Encoding.ASCII, "最低版本长度错误: "),
            Length = reader.ReadInt32(),
            Hash = reader.ReadUInt32(),
            ZipLength = reader.ReadInt32(),
            ZipHash = reader.ReadUInt32(),
        };
        if (info.Length < 1 || info.ZipLength < 1)
            throw new InvalidDataException($"资源信息文件的长度错误: {info.Length} {info.ZipLength}");

        return info;
    }

    /// <summary>Raises unless the text is exactly four integers joined by dots.</summary>
    internal static void RequireFullVersion(string version)
    {
        if (version.Count('.') != PartCount - 1)
            throw MalformedVersion(version);

        ParseParts(version);
    }

    protected override void OnInitialized()
    {
        // Read once only: after an update the record comes from the installed bundles, not from the package.
        if (!JsonImporter.LoadJson<CurrentBundleVersion>(VersionFilePath, out var packaged))
            throw new FileNotFoundException("载入文件失败: " + VersionFilePath);

        m_CurBundleVersion = packaged;
        ResourceUpdateD.Instance?.AddPostUpdateEvent(PostResourceUpdate);
        ReadConfig(true);
    }

    private void PostResourceUpdate()
    {
        ResourceUpdateD.Instance.RemPostUpdateEvent(PostResourceUpdate);
        Log.Info("重新加载版本信息");
        ReadConfig(false);
    }

    private void ReadConfig(bool deleteFiles)
    {
        var installed = ReadInstalledVersion();
        if (installed != null && IsGreaterThan(installed, FullVersion))
        {
            if (CollectInstalledContent(deleteFiles))
                UseInstalledVersion(installed);
        }
        else if (installed != null && deleteFiles)
        {
            Log.Info("本地版本({0})小于包的版本({1})", installed, FullVersion);
            ResourceUpdateD.ClearLocalData();
        }

        Log.Info("版本: " + FullVersion);
    }

    private void UseInstalledVersion(string installed)
    {
        var lastDot = installed.LastIndexOf('.');
        m_CurBundleVersion.Version = installed[..lastDot];
        m_CurBundleVersion.Build = installed[(lastDot + 1)..];
        UsePackageResource = false;
    }

    /// <summary>
    /// At start-up, installed content that lacks a file of its own, whose catalogue is damaged, whose scripts do not
    /// load, or in which a loader found a file damaged, gives way to the package. Otherwise every start would fail, or
    /// run on a mix of versions, ahead of the update that could repair it.
    /// </summary>
    private static bool CollectInstalledContent(bool mayDelete)
    {
        try
        {
            if (mayDelete && InstalledContent.IsMarkedDamaged)
                throw new ContentException(UpdateFiles.DamageMark, "an installed file was found damaged");
            if (mayDelete)
                InstalledContent.RequireFiles();

            ResourceD.Instance.CollectLocalResources();
            if (mayDelete)
                SignedCode.VerifyScriptsInUse();
            return true;
        }
        catch (Exception e) when (mayDelete && e is ContentException or InvalidDataException or CodeSignatureException)
        {
            Log.Error(e);
            ResourceD.Instance.UnloadUnusedResources();
            ResourceUpdateD.ClearLocalData();

            // The service reads its catalogue again only if the folder exists.
            Directory.CreateDirectory(UpdateFiles.Patch);
            ResourceD.Instance.CollectLocalResources();
            return false;
        }
    }

    private static string? ReadInstalledVersion()
    {
        var path = UpdateFiles.InstalledVersion;
        if (!File.Exists(path))
        {
            Log.Info("本地版本文件不存在: " + path);
            return null;
        }

        try
        {
            var version = ParseVersionInfo(File.ReadAllBytes(path)).Version;
            RequireFullVersion(version);
            return version;
        }
        catch (Exception e)
        {
            Log.Error(e);
            return null;
        }
    }

    private static int[] ParseParts(string version)
    {
        var texts = version.Split('.');
        var parts = new int[PartCount];
        for (var i = 0; i < PartCount; i++)
        {
            if (i >= texts.Length || !TryParsePart(texts[i], out parts[i]))
                throw MalformedVersion(version);
        }

        return parts;
    }

    /// <summary>
    /// Decimal digits, with a minus in front at most. The number parser alone would also take a plus, blanks around
    /// the digits and line breaks, which would let a version file carry text into the log.
    /// </summary>
    private static bool TryParsePart(string text, out int part)
    {
        part = 0;
        var digits = text.StartsWith('-') ? text.AsSpan(1) : text;
        return digits.Length > 0 && !digits.ContainsAnyExceptInRange('0', '9')
            && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out part);
    }

    private static FormatException MalformedVersion(string version) => new("版本号应该由4个数字组成: " + version);
}
