using Corvm.Patching;
using Corvm.Signing;
using Global;
using Kiln;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>
/// Brings the downloadable code in at the start of the second phase: first the method patch, so that it is in force
/// while the scripts load, then the scripts.
/// </summary>
public class HotfixD : Singleton<HotfixD>
{
    /// <summary>The installed method patch, in "Patch".</summary>
    internal const string PatchFileName = "Assembly-Velmain.patch.qbdl";

    private const string PatchFile = "Patch/" + PatchFileName;

    /// <summary>A place for scripts and patches to keep what must outlast a restart.</summary>
    public Dictionary<string, object> HotfixMemory = [];

    protected override void OnInitialized()
    {
        LoadPatch();
        PatchLoader.Settle(typeof(HotfixD).Assembly);
        CorvmD.Instance.LoadDLL();
    }

    private static void LoadPatch()
    {
        // A patch belongs to the installed version that brought it, and was not written for a package that took over.
        string path = $"{PathHelper.PersistentDataPath}/{PatchFile}";
        if (!File.Exists(path) || VersionD.Instance is not { UsePackageResource: false })
            return;

        try
        {
            using FileStream image = File.OpenRead(path);
            PatchLoader.Load(image, PackageSettings.Get(CodeSignature.PublicKeySetting));
        }
        catch (Exception e)
            when (e is CodeSignatureException or PatchException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"加载补丁失败: {e.Message}");
            InstalledContent.NoteFailure(path, e);
        }
    }
}
